namespace Bingfeng.Engine.Platform;

/// <summary>Text files shipped in the app's data folder, such as the data tables read at every scene start.</summary>
public interface IDataFiles
{
    /// <summary>
    /// The text of <paramref name="path"/>, given relative to the data folder like "/Json/User.json";
    /// null when the file is missing or the path points outside the data folder.
    /// </summary>
    Task<string?> ReadTextAsync(string path);
}
