/*
 * Holds the words of the launch windows as public fields with built-in Chinese defaults. LoadText
 * fills them by field name, from terms through reflection and from JSON through the serializer, so
 * a field's name is part of the data format and renaming one cuts it off from its translations and
 * its JSON key. A new field picks up its term without further code, but takes a word from the text
 * asset only once LoadText.InitConfigData copies it.
 */
namespace Launcher;

/// <summary>The launch texts; the built-in ones unless a launch text asset replaced them.</summary>
public sealed class TextMode
{
    /// <summary>
    /// The {0} takes the bare number, since the percent sign is part of the text: formatting with
    /// 45 gives "正在加载资源...45%".
    /// </summary>
    public string Label_Load_Progress = "正在加载资源...{0}%";

    public string Label_Load_FirstUnpack = "首次进入游戏，正在解压资源（不消耗流量）";

    public string Label_Load_Unpacking = "正在解压资源...{0}%";

    public string Label_Load_Checking = "正在检查资源...";

    public string Label_Load_Checked = "资源检查完成";

    public string Label_Load_Package = "发现新版本，请下载最新安装包";

    public string Label_Load_Plantform = "当前平台不支持";

    public string Label_Load_Notice = "检测到可选资源更新，推荐完成更新提升游戏体验";

    public string Label_Load_Force = "检测到版本更新，需要更新后才能进入游戏";

    /// <summary>
    /// The unit follows the {0}, so the argument must already be in megabytes: 12 reads as "12MB".
    /// </summary>
    public string Label_Load_Force_WIFI = "检测到资源更新，大小 {0}MB，是否更新？";

    public string Label_Load_Force_NO_WIFI = "检测到资源更新，大小 {0}MB，当前不是无线网络，是否使用流量更新？";

    public string Label_Load_Error = "资源更新失败，请检查网络后重试";

    public string Label_Load_FirstEntrerGame_Error = "首次进入游戏失败，请检查网络后重试";

    public string Label_Load_UnpackComplete = "解压完成";

    public string Label_Load_UnPackError = "解压失败，请检查存储空间后重试";

    public string Label_Load_Load_Progress = "正在载入...{0}%";

    public string Label_Load_Download_Progress = "正在下载资源...{0}%";

    public string Label_Load_Load_Complete = "载入完成";

    public string Label_Load_Init = "初始化中...";

    public string Label_Net_UnReachable = "当前网络不可用，请检查本地网络设置后点击确认进行重试";

    public string Label_Net_ReachableViaCarrierDataNetwork = "当前使用的是移动数据网络，是否继续？";

    public string Label_Net_Error = "网络异常，请检查网络后重试";

    public string Label_Net_Changed = "网络已切换，正在重新连接";

    public string Label_Data_Empty = "数据为空";

    public string Label_Memory_Low = "设备存储空间不足";

    public string Label_Memory_Low_Load = "设备存储空间不足，无法加载资源";

    public string Label_Memory_UnZip_Low = "设备存储空间不足，无法解压资源";

    /// <summary>
    /// UILoadUpdate.OnRefreshVersion formats this with the app version, so "1.2" gives "游戏版本号:1.2".
    /// A replacement without {0} would show no version, and one with a stray brace would make
    /// string.Format throw.
    /// </summary>
    public string Label_App_id = "游戏版本号:{0}";

    /// <summary>
    /// Formatted like Label_App_id, with the resource version as its argument.
    /// </summary>
    public string Label_Res_id = "资源版本号:{0}";

    /// <summary>
    /// Asked by UILoadUpdate.OnClear. It tells the player that the game closes after clearing, so
    /// the wording has to stay in step with what the OK action there does.
    /// </summary>
    public string Label_Clear_Comfirm = "是否清理本地资源?(清理完成后会关闭游戏且重新下载最新资源)";

    public string Label_RestartApp = "本次更新需要重启游戏";

    public string Label_DownLoadFailed = "下载失败，请重试";

    public string Label_ClearConfig = "清理配置完成";

    public string Label_RegionInfoIllegal = "区服信息不合法";

    public string Label_RemoteUrlisNull = "远程地址为空";

    public string Label_FirstPackageNotFound = "未找到首包资源";

    public string Label_RequestReginInfo = "正在请求区服信息...";

    public string Label_RequestTimeOut = "请求超时，请重试";

    public string Label_Region_ArgumentError = "区服参数错误";

    public string Label_Region_IndexOutOfRange = "区服序号越界";

    public string Label_Region_NonConfigApplication = "未配置的应用";

    public string Label_Region_SystemError = "系统错误";

    public string Label_PreventionOfAddiction = "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。";

    /// <summary>
    /// LoadStyle.OnWake puts this and the next two texts on the buttons; a style entry may then
    /// overwrite them.
    /// </summary>
    public string Label_Btn_Update = "确定";

    public string Label_Btn_Ignore = "取消";

    public string Label_Btn_Package = "更新";

    public string Label_Dlc_ConfigVerificateStage = "正在校验配置...";

    public string Label_Dlc_ConfigLoadingStage = "正在加载配置...";

    public string Label_Dlc_AssetsLoading = "正在加载扩展资源...";

    public string Label_Dlc_LoadingFinish = "扩展资源加载完成";

    public string Label_Dlc_Load_Force_WIFI = "检测到扩展资源，大小 {0}MB，是否下载？";

    public string Label_Dlc_Load_Force_NO_WIFI = "检测到扩展资源，大小 {0}MB，当前不是无线网络，是否使用流量下载？";

    public string Label_Had_Update = "已是最新版本";

    public string Label_RequestVersionIng = "正在请求版本信息...";

    public string Label_RequestVersionInfo = "版本信息请求失败，请重试";
}
