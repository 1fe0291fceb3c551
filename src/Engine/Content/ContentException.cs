namespace Kalvor.Engine.Content;

/// <summary>
/// A content file that exists but cannot be loaded: bad JSON, an unknown type, field, id or path, or a
/// value of the wrong shape. The message names the file and the JSON path of the place.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string place, string problem, Exception? inner = null)
        : base($"{file}: {place}: {problem}", inner)
    {
        File = file;
        Place = place;
        Problem = problem;
    }

    /// <summary>The file, relative to the content folder, with its extension.</summary>
    public string File { get; }

    /// <summary>Where in the file: a JSON path such as <c>$.template.components[0]._speed</c>, or a line.</summary>
    public string Place { get; }

    /// <summary>What is wrong there.</summary>
    public string Problem { get; }
}
