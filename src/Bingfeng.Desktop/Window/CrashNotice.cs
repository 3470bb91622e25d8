using Microsoft.Data.Sqlite;

namespace Bingfeng.Desktop.Window;

/// <summary>
/// What the player reads when a frame fails: what happened and whether the progress is safe, in plain Chinese; the
/// exception itself goes only to the game's log. The progress is safe unless the save itself failed to write (the
/// settings database refused a change: a full disk, a file taken away): every change the game made before is on disk,
/// since each is written whole when it is made.
/// </summary>
public static class CrashNotice
{
    public const string OpeningFailed = "这个画面打开时出错";
    public const string RunningFailed = "游戏运行中出错";
    public const string WentHome = "，已返回主城。";
    public const string SaveSafe = "存档完好，已保存的进度都在。";
    public const string SaveFailed = "存档没能写入，最近的改动可能没有保存；请检查磁盘空间和数据文件夹。";
    public const string FatalTitle = "游戏无法继续";
    public const string FatalSaveSafe = "存档完好，已保存的进度下次启动时都在。";
    public const string Closing = "关闭窗口即可退出。";

    /// <summary>True when the failure came from the settings database, so the last change may not be on disk.</summary>
    public static bool SaveMayBeLost(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
        {
            if (x is SqliteException)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The ten-second notice after a failed frame: while the screen was opening or afterwards, whether the game
    /// went home, and the save.</summary>
    public static string Recovered(Exception e, bool opening, bool wentHome) =>
        (opening ? OpeningFailed : RunningFailed) + (wentHome ? WentHome : "。") + "\r\n"
        + (SaveMayBeLost(e) ? SaveFailed : SaveSafe);

    /// <summary>The lines of the page shown when failures keep coming and the game stops.</summary>
    public static string Fatal(Exception e, bool opening, string logPath) => string.Join("\n",
        (opening ? "画面一再打不开" : "游戏接连出错") + $"（{FrameGuard.FailureSeconds:0} 秒内 {FrameGuard.MaxFailures} 次），已停止运行。",
        SaveMayBeLost(e) ? SaveFailed : FatalSaveSafe,
        "出错的详细情况已写入日志：",
        logPath);
}
