using System.Text.Json.Serialization.Metadata;

namespace Runeroll.Sdk.Saves;

/// <summary>
/// The serialisation contract of one record type, built once per type and reused by every save and load:
/// public fields by their exact names, strict numbers (out of range or quoted is an error), no comments or trailing commas.
/// </summary>
internal static class SaveContract<T>
{
    public static readonly JsonTypeInfo<T> Info = (JsonTypeInfo<T>)SaveContractOptions.Options.GetTypeInfo(typeof(T));
}
