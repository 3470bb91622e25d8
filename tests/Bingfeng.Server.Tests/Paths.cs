/*
 * Holds the request paths as constants. CloudSave and Upload differ only in the case of one
 * letter, Approve against approve, so the case must be kept.
 */
namespace Bingfeng.Server.Tests;

/// <summary>The game's request paths, exactly as the game sends them.</summary>
public static class Paths
{
    public const string Guest = "/api/approve/qvgettap";
    public const string Register = "/api/approve/qvzc";
    public const string Login = "/api/approve/qvlogin";
    public const string CloudSave = "/api/Approve/qvsave";
    public const string Upload = "/api/approve/qvsave";
    public const string Time = "/api/Approve/gettime";
    public const string Day = "/api/approve/isday";
    public const string Redeem = "/api/approve/qvcode";
}
