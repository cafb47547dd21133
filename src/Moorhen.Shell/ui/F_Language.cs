namespace Moorhen.Shell;

/// <summary>The launcher's own texts, by key and language code.</summary>
public static class F_Language
{
    public static Dictionary<int, Dictionary<string, string>> config = Build();

    internal static Dictionary<int, Dictionary<string, string>> Build()
    {
        static Dictionary<string, string> Same(string text) => new() { ["zh"] = text, ["en"] = text, ["th"] = text };
        return new Dictionary<int, Dictionary<string, string>>
        {
            [1001] = new() { ["zh"] = "确定", ["en"] = "confirm", ["th"] = "เธอแน่ใจหรือ" },
            [1002] = new() { ["zh"] = "取消", ["en"] = "cancel", ["th"] = "ยกเลิก" },
            [1003] = Same("获取web服务器版本失败,请检查网络重试."),
            [1004] = Same("检测到有新版本,请更新."),
            [1006] = Same("获取web服务器资源文件失败,请检查网络重试."),
            [1007] = Same("解压资源中,不消耗网络流量."),
            [1008] = Same("下载中,请稍后."),
            // Ours: the data folder's volume is full, asked before the update downloads and when a write finds no room.
            [1009] = new()
            {
                ["zh"] = "存储空间不足,请清理空间后重试.",
                ["en"] = "Not enough storage space. Free some space and retry.",
                ["th"] = "พื้นที่เก็บข้อมูลไม่พอ กรุณาเพิ่มพื้นที่ว่างแล้วลองอีกครั้ง",
            },
        };
    }
}
