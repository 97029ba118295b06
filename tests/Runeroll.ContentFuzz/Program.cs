using Runeroll.ContentFuzz;
using System.Diagnostics;
using System.Globalization;

// Usage: Runeroll.ContentFuzz COUNT SEED [--content DIR] [--from INDEX] [--keep DIR] [--all]
// Runs mutations INDEX .. INDEX+COUNT-1 of SEED over a copy of the content directory (the repository's content/ by
// default), prints every mutation that did not end in a load or a file:line refusal, then the figures. Exit code 1 when
// any failed. --all prints every mutation with its first error. --keep DIR saves each failing mutation's file there, to reproduce it with --validate --content.
if (args.Length < 2 || !int.TryParse(args[0], CultureInfo.InvariantCulture, out var count) || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var seed))
{
    Console.Error.WriteLine("Usage: Runeroll.ContentFuzz COUNT SEED [--content DIR] [--from INDEX] [--keep DIR] [--all]");
    return 2;
}

string? content = null;
string? keep = null;
var from = 0;
var all = args.Contains("--all");
for (var i = 2; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--all")
    {
        i--;
        continue;
    }

    switch (args[i])
    {
        case "--content":
            content = args[i + 1];
            break;
        case "--keep":
            keep = args[i + 1];
            break;
        case "--from":
            from = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}

content ??= Runeroll.ContentCommands.FindContentDirectory(null);
if (content is null)
{
    Console.Error.WriteLine("no content directory found; give one with --content DIR");
    return 2;
}

var run = new FuzzRun(content, seed) { Progress = Console.Out, Every = all ? Console.WriteLine : null };
var wall = Stopwatch.StartNew();
var figures = run.Run(from, count, result =>
{
    Console.WriteLine(result);
    if (keep is not null)
    {
        var dir = Path.Combine(keep, $"seed{seed}-mutation{result.Mutation.Index}");
        var file = Path.Combine(dir, result.Mutation.File);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, result.Mutation.Bytes);
    }
});
Console.WriteLine($"content {content}, seed {seed}, mutations {from} to {from + count - 1}, {wall.Elapsed.TotalSeconds:F0} s");
Console.WriteLine(figures);
return figures.Failed == 0 ? 0 : 1;
