namespace Moorhen.Shell;

public sealed partial class F_Util
{
    /// <summary>Surnames for <see cref="Name"/>: one-character ones, then compound ones. Scripts may replace the table.</summary>
    public static string[] sSurnames =
    [
        "褚", "韩", "戚", "谢", "窦", "奚", "彭", "俞", "袁", "史",
        "唐", "费", "倪", "郝", "毕", "邬", "庚", "顾", "孟", "阮",
        "贾", "庞", "闵", "聂", "凌", "霍", "嵇", "邢", "裴", "柯",
        "荣", "宗", "邓", "左", "龚", "焦", "甄", "晁", "郜", "万俟",
        "司马", "上官", "归海", "夏侯", "闻人", "东方", "皇甫", "公羊", "公冶", "淳于",
        "申屠", "公孙", "令狐", "钟离", "宇文", "慕容", "司徒", "端木", "百里",
    ];

    /// <summary>Given names for <see cref="Name"/>: one-character ones, then two-character ones. Scripts may replace the table.</summary>
    public static string[] sFirstNames =
    [
        "白", "赤", "凉", "靖", "剑", "谙", "仪", "翔", "遐", "翚",
        "桓", "鸠", "弘勋", "秀晴", "子竞", "溢澜", "云启", "宣恭", "劲聪", "冀洪",
        "景炎", "昌久", "零落", "千言", "弼光", "缘逸", "欣宥", "远霞", "碧空", "长虹",
        "耀月", "鹏飞", "宗翰", "毓灵", "星辉", "辅国", "靖初", "君让", "昭寒", "攸讳",
        "天佑", "晨曦", "北辰", "敬弦", "起乾", "承嗣", "云啸", "海潜", "百炼", "万言",
        "炳之", "语晴", "无咎", "不疑", "复生", "鸢戾", "申曦", "益川", "休雨", "毅玄",
        "宏述", "汤浩", "震岳", "晓岚", "天邃", "之嘉", "鲲鹏", "颜若", "子谅", "霖朔",
        "风凯", "逍遥", "欢芷", "庆哲", "有涯", "公焕",
    ];

    /// <summary>
    /// <paramref name="num"/> random names, each a surname followed by a given name. The generator is
    /// seeded from the millisecond tick counter, so calls within one millisecond give the same names.
    /// </summary>
    /// <exception cref="ArgumentException">A negative count, or a table to draw from that has no entries.</exception>
    public static string[] Name(int num)
    {
        if (num < 0) throw new ArgumentException($"Name: the count cannot be negative ({num})");
        var names = new string[num];
        var random = new Random(Environment.TickCount);
        for (var i = 0; i < num; i++)
        {
            // The tables as they are at this draw: the surname first, then the given name.
            var surname = Draw(random, sSurnames, nameof(sSurnames));
            names[i] = surname + Draw(random, sFirstNames, nameof(sFirstNames));
        }
        return names;
    }

    private static string Draw(Random random, string[] table, string tableName) =>
        table is { Length: > 0 } ? table[random.Next(table.Length)] : throw new ArgumentException($"Name: {tableName} has no entries, so no name can be drawn");
}
