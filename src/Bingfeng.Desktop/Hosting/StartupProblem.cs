namespace Bingfeng.Desktop.Hosting;

/// <summary>Something the game cannot start without, with the way to fix it.</summary>
public sealed record StartupProblem(string What, string Fix)
{
    public override string ToString() => $"{What}\n{Fix}";
}
