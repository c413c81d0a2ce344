/*
 * Keys the style table in LoadStyle, whose SetStyle ignores Style_Default.
 */
namespace Launcher;

public enum StyleEnum
{
    Style_Default = 0,
    Style_QuitApp = 1,
    Style_RestartApp = 2,
    Style_Retry = 3,
    Style_StartUpdate_Notice = 4,
    Style_DownLoadApk = 5,
    Style_Clear = 6,
    Style_DownZip = 7,
}
