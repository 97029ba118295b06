/*
 * Checks how content loading treats curves and the rules that components and records state in
 * their own CheckContent. The tests write small scene and prefab files into a ContentDir, load
 * them as a library and look at what ValidateAll reports, or install the library in a host and
 * read the built component. TestCurveHolder and TestRange supply the rules being broken. Expected
 * line numbers depend on the exact line breaks in the JSON strings.
 */
using Runeroll.Engine.Animation;
using Runeroll.Engine.Content;
using Runeroll.Engine.Hosting;

namespace Runeroll.Engine.Tests.Content;

public sealed class CheckedContentTests
{
    private const string Scene = "scenes/Main.scene.jsonc";

    private static string Holder(string fields) =>
        "{ \"objects\": [\n  { \"id\": \"t\", \"components\": [ { \"type\": \"TestTarget\" } ] },\n  { \"id\": \"a\", \"components\": [ { \"type\": \"TestCurveHolder\",\n" + fields + " } ] }\n] }";

    /// <summary>Fields of a TestCurveHolder from line 4 on, the line of the error and a piece of its message.</summary>
    public static TheoryData<string, string, int, string> Broken => new()
    {
        { "unknown preset", "    \"Curve\": \"EaseInOutt\"", 4, "there is no curve preset named 'EaseInOutt' (the presets are Linear, EaseInOut, EaseIn, EaseOut, Overshoot, Bounce)" },
        { "curve of the wrong shape", "    \"Curve\": 3", 4, "expected a curve preset name" },
        { "curve without keys", "    \"Curve\": { \"keys\": [] }", 4, "a curve needs at least one key" },
        { "key of the wrong shape", "    \"Curve\": { \"keys\": [\n      [0, 0],\n      [1, 1, 0] ] }", 6, "a curve key is [time, value] or [time, value, inTangent, outTangent]" },
        { "keys out of order", "    \"Curve\": { \"keys\": [\n      [0.5, 0],\n      [0.5, 1] ] }", 6, "curve keys go in increasing time order; key 1 at time 0.5 does not come after 0.5" },
        { "explicit null refused by the component", "    \"Curve\": null", 4, "Curve cannot be null" },
        { "missing reference, error at the component's line", "    \"NeedsTarget\": true", 3, "a Target is needed" },
        { "null reference", "    \"NeedsTarget\": true,\n    \"Target\": null", 5, "a Target is needed" },
        { "list too long", "    \"Ranges\": [ {}, {},\n {} ]", 4, "at most two ranges" },
        { "record refusing its values, at the record's field", "    \"Ranges\": [\n      { \"Min\": 2,\n        \"Max\": 2 } ]", 6, "Max must be above Min" },
        { "record refusing a default it keeps", "    \"Ranges\": [\n      { \"Min\": 1 } ]", 5, "Max must be above Min" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Bad_curves_and_refused_values_name_their_file_and_line(string kind, string fields, int line, string message)
    {
        using var dir = new ContentDir(new Dictionary<string, string> { [Scene] = Holder(fields) });
        var errors = dir.Load().ValidateAll();
        Assert.True(errors.Count > 0, $"{kind}: no error");
        Assert.Contains(errors, e => e.File == Scene && e.Line == line && e.Message.Contains(message, StringComparison.Ordinal));
        // Compiling gives null for a scene with errors, so no partly valid scene comes out. A
        // fresh load keeps this apart from the validation above.
        Assert.Null(dir.Load().CompileScene(Scene, new ContentErrorList()));
    }

    [Fact]
    public void A_prefab_instance_is_checked_with_its_overrides_applied()
    {
        using var dir = new ContentDir(new Dictionary<string, string>
        {
            ["prefabs/Holder.prefab.jsonc"] = "{ \"objects\": [ { \"id\": \"h\", \"components\": [ { \"type\": \"TestCurveHolder\" } ] } ] }",
            [Scene] = "{ \"objects\": [\n  { \"id\": \"a\", \"prefab\": \"Holder\",\n    \"overrides\": { \"h\": { \"TestCurveHolder\": {\n      \"Curve\": null } } } }\n] }",
        });
        var errors = dir.Load().ValidateAll();
        Assert.Contains(errors, e => e.File == Scene && e.Line == 4 && e.Message == "Curve cannot be null");
    }

    [Fact]
    public void Good_values_pass_and_curves_are_made_by_preset_or_keys()
    {
        // Min 0.5 passes against the default Max of 1, and the keys mix the two-number and
        // four-number forms.
        using var dir = new ContentDir(new Dictionary<string, string>
        {
            [Scene] = Holder("    \"NeedsTarget\": true, \"Target\": { \"ref\": \"t\" },\n    \"Ranges\": [ { \"Min\": 0.5 } ],\n    \"Curve\": { \"keys\": [[0, 0], [0.5, 2, 0, 0], [1, 1, 3, 3]] }"),
            ["scenes/Other.scene.jsonc"] = Holder("    \"Curve\": \"Bounce\""),
        });
        var library = dir.Load();
        Assert.Empty(library.ValidateAll());

        using var host = new HeadlessHost();
        // The library has to be installed before LoadScene can find a scene by index. Index 0 is
        // Main here, as the three keys below show.
        library.Install(host.World);
        host.LoadScene(0);
        var holder = host.World.FindObjectOfType<TestCurveHolder>()!;
        Assert.Equal(3, holder.Curve!.Keys.Count);
        Assert.Equal(2f, holder.Curve.Evaluate(0.5f));
        Assert.Equal(new Keyframe(1, 1, 3, 3), holder.Curve.Keys[2]);
    }
}
