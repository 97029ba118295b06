/*
 * Builds the single set of serialiser options from which SaveContract<T> takes the type info of
 * each record type, so saving and loading follow the same rules.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Runeroll.Sdk.Saves;

/// <summary>The one set of serialiser options the save library uses; its contracts are cached per record type.</summary>
internal static class SaveContractOptions
{
    public static readonly JsonSerializerOptions Options = Make();

    private static JsonSerializerOptions Make()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.Strict,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
            PropertyNameCaseInsensitive = false,
            WriteIndented = false,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        // The converter must be added before MakeReadOnly, after which changing the options
        // throws. The resolver must also be set by then, since the parameterless MakeReadOnly
        // requires one.
        options.Converters.Add(new FiniteSingleConverter());
        options.MakeReadOnly();
        return options;
    }
}
