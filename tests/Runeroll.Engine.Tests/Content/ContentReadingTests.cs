/*
 * Feeds the content loader files it has to refuse and checks the errors that ValidateAll returns.
 * Each test builds a ContentDir, adds the bad input, then loads and validates it. The bad input is
 * malformed bytes, special or oversized files, or very long junk strings. Checks look at the file,
 * line and message of an error, and at whether its printed form is free of control characters.
 */
using Runeroll.Engine.Content;
using Runeroll.Engine.Storage;
using System.Diagnostics;
using System.Text;

namespace Runeroll.Engine.Tests.Content;

/// <summary>Files that cannot be read as content (bad bytes, things that are not files, files too large): each a file:line refusal, never an exception or a hang.</summary>
public sealed class ContentReadingTests
{
    private const string Scene = "scenes/Main.scene.jsonc";
    private const string Asset = "assets/Card.asset.jsonc";

    public static TheoryData<string, byte[], int, string> BadBytes => new()
    {
        { "invalid UTF-8 inside a string", Bytes("{ \"type\": \"TestCard\",\n  \"name\": \"Ca", [0x80], "rd\" }"), 2, "not valid text" },
        { "a lone surrogate escape in a string", Bytes("{ \"type\": \"TestCard\",\n\n  \"name\": \"G\\ud800em\" }"), 3, "not valid text" },
        { "a lone surrogate escape in a key", Bytes("{ \"type\": \"TestCard\",\n  \"\\udc00\": 1 }"), 2, "not valid text" },
        { "binary garbage", [0x00, 0xFF, 0xFE, 0x01, 0x80, 0x0A, 0x7B], 1, "not valid" },
        { "garbage where a literal goes", Bytes("{ \"type\": \"TestCard\",\n  \"Value\": f", [0x01, 0x1B, 0x5B, 0x33, 0x31, 0x6D, 0x00, 0x07], "alse }"), 2, "not valid JSON: 'f\\u0001\\u001B[31m\\u0000\\u0007alse }' is an invalid JSON literal" },
    };

    [Theory]
    [MemberData(nameof(BadBytes))]
    public void Bytes_that_are_not_valid_text_are_refused_at_their_line(string kind, byte[] bytes, int line, string message)
    {
        using var dir = new ContentDir(new Dictionary<string, string> { [Scene] = """{ "objects": [] }""" });
        Directory.CreateDirectory(Path.Combine(dir.Path, "assets"));
        // Written as bytes, since ContentDir.Write takes a string and would encode it as valid
        // UTF-8.
        File.WriteAllBytes(Path.Combine(dir.Path, Asset), bytes);

        var errors = dir.Load().ValidateAll();

        // One matching error is enough, as others may be reported beside it. The label only serves
        // the failure message.
        Assert.True(errors.Any(e => e.File == Asset && e.Line == line && e.Message.Contains(message, StringComparison.Ordinal)), $"{kind}: {errors.Format()}");
        Assert.All(errors, e => Assert.DoesNotContain(e.ToString(), char.IsControl));
    }

    [Fact]
    public void A_FIFO_a_device_and_a_file_over_the_limit_named_like_content_are_refused_without_reading_them()
    {
        // The test relies on mkfifo and /dev/zero, so on Windows it ends here without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var dir = new ContentDir(new Dictionary<string, string> { [Scene] = """{ "objects": [] }""" });
        var fifo = Path.Combine(dir.Path, "assets/Fifo.asset.jsonc");
        Directory.CreateDirectory(Path.GetDirectoryName(fifo)!);
        using (var mkfifo = Process.Start("mkfifo", fifo))
        {
            // The FIFO has to exist before the directory is loaded.
            mkfifo.WaitForExit();
        }

        // Reading /dev/zero never reaches an end, and opening a FIFO that has no writer blocks, so
        // a loader that tried either would hang.
        File.CreateSymbolicLink(Path.Combine(dir.Path, "assets/Zero.asset.jsonc"), "/dev/zero");
        using (var big = File.Create(Path.Combine(dir.Path, "assets/Big.asset.jsonc")))
        {
            // One byte past the limit is the smallest size that must be refused.
            big.SetLength(BoundedFile.DefaultLimit + 1); // sparse: nothing is written
        }

        var errors = dir.Load().ValidateAll();

        Assert.Contains(errors, e => e.File == "assets/Fifo.asset.jsonc" && e.Line == 1 && e.Message.Contains("a FIFO, not a regular file", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.File == "assets/Zero.asset.jsonc" && e.Line == 1 && e.Message.Contains("a device, not a regular file", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.File == "assets/Big.asset.jsonc" && e.Line == 1 && e.Message.Contains("over the limit", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_in_error_lines_are_shortened_and_their_control_characters_escaped()
    {
        var junk = new StringBuilder();
        // The fixed seed gives the same junk on each run, so a failure can be repeated.
        var random = new Random(7);
        for (var i = 0; i < 4096; i++)
        {
            // The upper bound is exclusive, so characters run up to 0x24F, control characters
            // included.
            junk.Append((char)random.Next(0, 0x250));
        }

        // Serializing quotes and escapes the junk, so it is valid JSON and can serve below as an
        // id, a component type and a key.
        var id = System.Text.Json.JsonSerializer.Serialize(junk.ToString());
        using var dir = new ContentDir(new Dictionary<string, string>
        {
            [Scene] = "{ \"objects\": [\n  { \"id\": " + id + ", \"components\": [ { \"type\": " + id + " } ], " + id + ": 1 } ] }",
        });

        var errors = dir.Load().ValidateAll();

        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(errors);
        Assert.All(errors, e =>
        {
            var line = e.ToString();
            // The junk is 4096 characters long, so a line that quoted it in full would far exceed
            // 400.
            Assert.True(line.Length < 400, line);
            Assert.DoesNotContain(line, char.IsControl);
        });
    }

    /// <summary>
    /// Encodes the text on both sides as UTF-8 and puts the middle bytes between them unchanged; a
    /// null middle adds nothing.
    /// </summary>
    private static byte[] Bytes(string before, byte[]? middle = null, string after = "") =>
        [.. Encoding.UTF8.GetBytes(before), .. middle ?? [], .. Encoding.UTF8.GetBytes(after)];
}
