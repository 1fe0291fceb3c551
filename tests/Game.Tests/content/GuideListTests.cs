/*
 * Compares, for each guide, the names read from its Markdown list with the names of the placed
 * types whose source file has that guide nearest above it, and fails on a difference in either
 * direction. Guides feeds one theory case per README.md, while a separate fact catches placed
 * types with no guide above them. Paths are compared as text, so they are kept relative to the
 * repository root with forward slashes.
 */
using System.Text.RegularExpressions;

namespace Kalvor.Tests.Content;

/// <summary>
/// Each folder guide (a README.md under src/) lists, under "## Placed by content", the types of its folder
/// that the shipped content makes; a type belongs to the nearest guide above its file. The lists are
/// checked here against the content itself, so a guide cannot drift from what is live.
/// </summary>
public class GuideListTests
{
    const string Heading = "## Placed by content";

    static readonly string[] s_guidedTrees = ["src/Engine", "src/Game"];

    public static TheoryData<string> Guides()
    {
        var guides = new TheoryData<string>();
        foreach (var guide in AllGuides()) guides.Add(guide);
        return guides;
    }

    [Theory]
    [MemberData(nameof(Guides))]
    public void GuideList_NamesExactlyTheTypesContentPlaces(string guide)
    {
        var listed = ReadList(guide);
        var placed = ShippedTypes.Placed
            .Where(p => NearestGuide(p.Value) == guide)
            .Select(p => ShippedTypes.GuideName(p.Key))
            .ToHashSet();

        var missing = placed.Except(listed).Order().ToList();
        var notPlaced = listed.Except(placed).Order().ToList();
        // The message ends with the full list as it should read, ready to copy into the guide.
        Assert.True(missing.Count == 0 && notPlaced.Count == 0,
            $"{guide}: the list under \"{Heading}\" is out of date.\n"
            + (missing.Count > 0 ? $"  placed but not listed: {string.Join(", ", missing)}\n" : "")
            + (notPlaced.Count > 0 ? $"  listed but not placed here: {string.Join(", ", notPlaced)}\n" : "")
            + $"  it should read: {Line(placed)}");
    }

    [Fact]
    public void EveryPlacedType_FallsUnderAGuide()
    {
        // Without placed types the check below would pass having compared nothing.
        Assert.NotEmpty(ShippedTypes.Placed);
        var unguided = ShippedTypes.Placed
            .Where(p => NearestGuide(p.Value) is null)
            .Select(p => $"{ShippedTypes.GuideName(p.Key)} ({p.Value})")
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(unguided.Count == 0, "content places types that no folder guide lists:\n  " + string.Join("\n  ", unguided));
    }

    static string Line(IEnumerable<string> names) =>
        names.Any() ? string.Join(", ", names.Order(StringComparer.Ordinal).Select(n => $"`{n}`")) : "(nothing)";

    static IEnumerable<string> AllGuides() =>
        s_guidedTrees
            .SelectMany(tree => Directory.EnumerateFiles(Path.Combine(ShippedTypes.RepositoryRoot, tree), "README.md", SearchOption.AllDirectories))
            .Select(path => Path.GetRelativePath(ShippedTypes.RepositoryRoot, path).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    static string? NearestGuide(string sourceFile)
    {
        // For src/Game/Shop/Price.cs this tries src/Game/Shop, src/Game and src, and stops when
        // the parent of src comes back as an empty string. GetDirectoryName returns backslashes on
        // Windows, hence the replacement at each step.
        for (var folder = Path.GetDirectoryName(sourceFile)!.Replace('\\', '/'); folder.Length > 0; folder = Path.GetDirectoryName(folder)!.Replace('\\', '/'))
        {
            var guide = folder + "/README.md";
            if (File.Exists(Path.Combine(ShippedTypes.RepositoryRoot, guide))) return guide;
        }
        return null;
    }

    /// <summary>The backticked names under the heading, up to the next heading.</summary>
    static HashSet<string> ReadList(string guide)
    {
        var text = File.ReadAllText(Path.Combine(ShippedTypes.RepositoryRoot, guide)).Replace("\r\n", "\n");
        // The heading has to fill a whole line; the 2 added below skips the line breaks on either
        // side of it.
        var start = text.IndexOf("\n" + Heading + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"{guide} has no \"{Heading}\" section");
        var body = text[(start + Heading.Length + 2)..];
        var end = body.IndexOf("\n#", StringComparison.Ordinal);
        if (end >= 0) body = body[..end];
        // Dots are allowed so that a nested type can be listed as Outer.Inner; other backticked
        // text, such as a path with slashes, does not match.
        return Regex.Matches(body, @"`([A-Za-z_][A-Za-z0-9_.]*)`").Select(m => m.Groups[1].Value).ToHashSet();
    }
}
