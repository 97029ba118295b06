using System.Globalization;
using System.Numerics;

namespace Runeroll.Game.Tests.Route;

/// <summary>
/// A scripted run through a level, one command a line ('#' starts a comment):
/// <list type="bullet">
/// <item><c>roll X Z</c>: roll to the point and come to rest there.</item>
/// <item><c>through X Z</c>: roll at full speed until the ball is at the point, without stopping.</item>
/// <item><c>wait-until NAME x|y|z &lt;|&gt; V</c>: hold the ball where it is until the named object's position meets the condition.</item>
/// <item><c>ride NAME until x|y|z &lt;|&gt; V</c>: keep the ball over the named object's centre until its position meets the condition.</item>
/// <item><c>stand-on NAME until x|y|z &lt;|&gt; V</c>: let go of the keys and be carried by the named object until its position meets the condition; the ball must stay on it.</item>
/// <item><c>wait S</c>: hold the ball where it is for S seconds.</item>
/// <item><c>expect NAME active|inactive</c>: the named object is (or is not) active in the scene now.</item>
/// </list>
/// </summary>
public static class RouteFile
{
    public static List<RouteStep> Parse(string path)
    {
        var steps = new List<RouteStep>();
        var lines = File.ReadAllLines(path);
        for (var i = 0; i < lines.Length; i++)
        {
            var text = lines[i];
            var hash = text.IndexOf('#');
            var words = (hash >= 0 ? text[..hash] : text).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (words.Length == 0)
            {
                continue;
            }

            var line = i + 1;
            steps.Add(words[0] switch
            {
                "roll" or "through" when words.Length == 3 =>
                    new RouteStep(line, text.Trim(), words[0], new Vector2(Number(words[1], path, line), Number(words[2], path, line)), "", ' ', false, 0, 0),
                "wait-until" when words.Length == 5 => Condition(words[0], words[1], words[2], words[3], words[4], path, line, text),
                "ride" or "stand-on" when words.Length == 6 && words[2] == "until" => Condition(words[0], words[1], words[3], words[4], words[5], path, line, text),
                "wait" when words.Length == 2 => new RouteStep(line, text.Trim(), "wait", default, "", ' ', false, 0, Number(words[1], path, line)),
                "expect" when words.Length == 3 && words[2] is "active" or "inactive" =>
                    new RouteStep(line, text.Trim(), "expect", default, words[1], ' ', words[2] == "active", 0, 0),
                _ => throw new FormatException($"{path}:{line}: cannot read '{text.Trim()}'"),
            });
        }

        return steps;
    }

    private static RouteStep Condition(string kind, string name, string axis, string op, string value, string path, int line, string text)
    {
        if (axis is not ("x" or "y" or "z") || op is not ("<" or ">"))
        {
            throw new FormatException($"{path}:{line}: expected 'x', 'y' or 'z', then '<' or '>', in '{text.Trim()}'");
        }

        return new RouteStep(line, text.Trim(), kind, default, name, axis[0], op == ">", Number(value, path, line), 0);
    }

    private static float Number(string word, string path, int line) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"{path}:{line}: '{word}' is not a number");
}
