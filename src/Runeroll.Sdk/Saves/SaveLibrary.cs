namespace Runeroll.Sdk.Saves;

/// <summary>
/// The save library of the running game: the records in <c>saves/</c> of the data directory the composition root
/// handed the stand-ins (<see cref="SdkEnvironment"/>). A new data directory gets a new library.
/// </summary>
public static class SaveLibrary
{
    private static readonly object Gate = new();
    private static SaveStore? store;
    private static string? storeRoot;

    /// <summary>The library for the current data directory; none when no data directory has been handed over.</summary>
    public static SaveStore? Current
    {
        get
        {
            var dataDir = SdkEnvironment.DataDirectory;
            if (dataDir is null)
            {
                return null;
            }

            lock (Gate)
            {
                if (store is null || storeRoot != dataDir)
                {
                    store?.Dispose();
                    store = new SaveStore(Path.Combine(dataDir, SaveStore.FolderName));
                    storeRoot = dataDir;
                }

                return store;
            }
        }
    }
}
