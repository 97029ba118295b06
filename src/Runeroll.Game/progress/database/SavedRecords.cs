using Runeroll.Sdk.Saves;

namespace VantelScripts;

/// <summary>
/// The record convention every persisting data asset shares: its <c>ClsSavedData</c> is stored under its <c>dbKey</c>
/// (the asset's name followed by "SavedData") in the game's save library. Without a save library (a world set up
/// without the SDK stand-ins) records load as defaults and saves are skipped.
/// </summary>
public static class SavedRecords
{
    /// <summary>The game's save library (for reading a stored record as it is, in tools and tests); none without the SDK stand-ins.</summary>
    public static SaveStore? Store => SaveLibrary.Current;

    /// <summary>The body of <c>FncLoadData</c>: the stored record if one exists, otherwise a new default record. Nothing is written.</summary>
    public static T Load<T>(string dbKey) where T : class, new()
    {
        var store = SaveLibrary.Current;
        return store is not null && store.Exists(dbKey) ? store.Load(dbKey, new T()) : new T();
    }

    /// <summary>The body of <c>FncSaveData</c>: writes <paramref name="record"/> (a missing record is written as a default one).</summary>
    public static void Save<T>(string dbKey, T? record) where T : class, new() => SaveLibrary.Current?.Save(dbKey, record ?? new T());

    /// <summary>Deletes every saved record and everything else in the saves directory.</summary>
    public static void DeleteAll() => SaveLibrary.Current?.DeleteAll();
}
