namespace Kalvor.Engine.Content;

/// <summary>
/// Content paths: forward slashes, relative to the content folder, never leaving it.
/// </summary>
internal static class ContentPath
{
    /// <summary>Why <paramref name="path"/> cannot name content, or none when it can.</summary>
    public static string? Problem(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "the path is empty";
        if (path.Contains('\\')) return $"'{path}' uses a backslash; content paths use '/'";
        if (path.StartsWith('/') || Path.IsPathRooted(path) || path.Contains(':')) return $"'{path}' is not relative to the content folder";
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) return $"'{path}' has an empty segment";
            if (segment is "." or "..") return $"'{path}' may not step out of the content folder";
        }
        return null;
    }

    public static void Check(string path)
    {
        var problem = Problem(path);
        if (problem is not null) throw new ArgumentException($"Not a content path: {problem}.", nameof(path));
    }

    /// <summary>The last segment: an asset's name.</summary>
    public static string NameOf(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    public static string Extension(string path) => Path.GetExtension(NameOf(path)).ToLowerInvariant();
}
