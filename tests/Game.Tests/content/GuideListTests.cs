using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Kalvor.Tests.Content;

/// <summary>
/// Each folder guide (a README.md under src/) carries two lists of the types of its folder: under
/// "## Placed by content" those the shipped content makes, under "## Library only: not placed by content
/// nor used by shipped code" those that only tests (or nothing) use, kept for what the game may be asked
/// to do. A type belongs to the nearest guide above its file. Both lists are checked here against the
/// content and the shipped assemblies, so a guide cannot drift from what is live.
/// </summary>
public class GuideListTests
{
    const string PlacedHeading = "## Placed by content";
    const string LibraryHeading = "## Library only: not placed by content nor used by shipped code";

    static readonly string[] s_guidedTrees = ["src/Engine", "src/Game"];

    public static TheoryData<string> Guides()
    {
        var guides = new TheoryData<string>();
        foreach (var guide in AllGuides()) guides.Add(guide);
        return guides;
    }

    [Theory]
    [MemberData(nameof(Guides))]
    public void GuideList_NamesExactlyTheTypesContentPlaces(string guide) =>
        AssertList(guide, PlacedHeading, ShippedTypes.Placed, "placed", new HashSet<string>());

    [Theory]
    [MemberData(nameof(Guides))]
    public void GuideList_NamesExactlyTheTypesNothingShippedUses(string guide) =>
        AssertList(guide, LibraryHeading, s_libraryOnly.Value, "library only", s_ambiguous.Value);

    [Fact]
    public void EveryListedKindOfType_FallsUnderAGuide()
    {
        Assert.NotEmpty(ShippedTypes.Placed);
        var unguided = ShippedTypes.Placed.Concat(s_libraryOnly.Value)
            .Where(p => NearestGuide(p.Value) is null)
            .Select(p => $"{ShippedTypes.GuideName(p.Key)} ({p.Value})")
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(unguided.Count == 0, "these types are placed by content or library only, but no folder guide lists them:\n  " + string.Join("\n  ", unguided));
    }

    static void AssertList(string guide, string heading, IReadOnlyDictionary<Type, string> types, string what, IReadOnlySet<string> ambiguous)
    {
        var expected = types
            .Where(p => NearestGuide(p.Value) == guide)
            .Select(p => ListName(p.Key, ambiguous))
            .ToHashSet();
        var listed = ReadList(guide, heading);
        Assert.True(listed is not null, $"{guide} has no \"{heading}\" section; it should read: {Line(expected)}");

        var missing = expected.Except(listed).Order().ToList();
        var wrong = listed.Except(expected).Order().ToList();
        Assert.True(missing.Count == 0 && wrong.Count == 0,
            $"{guide}: the list under \"{heading}\" is out of date.\n"
            + (missing.Count > 0 ? $"  {what} but not listed: {string.Join(", ", missing)}\n" : "")
            + (wrong.Count > 0 ? $"  listed but not {what} here: {string.Join(", ", wrong)}\n" : "")
            + $"  it should read: {Line(expected)}");
    }

    /// <summary>Our named types that neither content places nor another shipped type refers to.</summary>
    static readonly Lazy<IReadOnlyDictionary<Type, string>> s_libraryOnly = new(() =>
        OwnTypes()
            .Where(t => !ShippedTypes.Placed.ContainsKey(t) && !ShippedUsage.IsUsed(t))
            .ToDictionary(t => t, ShippedTypes.DeclaringFile));

    /// <summary>
    /// Short names that two of our types share. The library list gives those with their namespace, as
    /// the placed one is what content names.
    /// </summary>
    static readonly Lazy<IReadOnlySet<string>> s_ambiguous = new(() =>
        OwnTypes().GroupBy(ShippedTypes.GuideName).Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet());

    static string ListName(Type type, IReadOnlySet<string> ambiguous)
    {
        var name = ShippedTypes.GuideName(type);
        return ambiguous.Contains(name) ? type.Namespace!["Kalvor.".Length..] + "." + name : name;
    }

    static IEnumerable<Type> OwnTypes() =>
        new[] { typeof(Kalvor.Engine.Component).Assembly, typeof(Kalvor.Foundation.StaticState).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.Namespace?.StartsWith("Kalvor", StringComparison.Ordinal) == true)
            .Where(t => !IsCompilerMade(t));

    static bool IsCompilerMade(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.Name.Contains('<') || t.GetCustomAttribute<CompilerGeneratedAttribute>() is not null) return true;
        return false;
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
    static HashSet<string>? ReadList(string guide, string heading)
    {
        var text = File.ReadAllText(Path.Combine(ShippedTypes.RepositoryRoot, guide)).Replace("\r\n", "\n");
        var start = text.IndexOf("\n" + heading + "\n", StringComparison.Ordinal);
        if (start < 0) return null;
        var body = text[(start + heading.Length + 2)..];
        var end = body.IndexOf("\n#", StringComparison.Ordinal);
        if (end >= 0) body = body[..end];
        return Regex.Matches(body, @"`([A-Za-z_][A-Za-z0-9_.]*(?:<[A-Za-z0-9_, ]+>)?)`").Select(m => m.Groups[1].Value).ToHashSet();
    }
}
