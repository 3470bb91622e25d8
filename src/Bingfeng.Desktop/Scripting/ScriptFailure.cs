namespace Bingfeng.Desktop.Scripting;

/// <summary>A step that failed: the message names the script, the line and the step.</summary>
public sealed class ScriptFailure(string message) : Exception(message);
