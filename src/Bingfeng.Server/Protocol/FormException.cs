namespace Bingfeng.Server.Protocol;

/// <summary>A form body the server will not read: too many fields, or a field name that is too long.</summary>
internal sealed class FormException(string message) : Exception(message);
