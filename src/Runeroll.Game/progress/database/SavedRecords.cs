using Runeroll.Engine;
using Runeroll.Sdk.Saves;

namespace VantelScripts;

/// <summary>
/// The record convention every persisting data asset shares: its <c>ClsSavedData</c> is stored under its <c>dbKey</c>
/// (the asset's name followed by "SavedData") in the running world's save library.
/// </summary>
public static class SavedRecords
{
    /// <summary>The running world's save library.</summary>
    public static SaveStore Store => SaveStore.Of(World.Current);

    /// <summary>The body of <c>FncLoadData</c>: the stored record if one exists, otherwise a new default record. Nothing is written.</summary>
    public static T Load<T>(string dbKey) where T : class, new()
    {
        var store = Store;
        return store.Exists(dbKey) ? store.Load(dbKey, new T()) : new T();
    }

    /// <summary>The body of <c>FncSaveData</c>: writes <paramref name="record"/> (a missing record is written as a default one).</summary>
    public static void Save<T>(string dbKey, T? record) where T : class, new() => Store.Save(dbKey, record ?? new T());
}
