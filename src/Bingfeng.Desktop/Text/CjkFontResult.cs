namespace Bingfeng.Desktop.Text;

/// <summary>Outcome of looking for a font that can show Chinese: the file, or why none was found.</summary>
public sealed record CjkFontResult(string? Path, string Message)
{
    public bool Found => Path is not null;
}
