using System.Globalization;
using System.Security.Cryptography;
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell;

/// <summary>Static helpers for the shell and the scripts.</summary>
public sealed partial class F_Util
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0);

    private static readonly List<FloatTween> Glides = new();

    /// <summary>The MD5 digest of a file as 32 lowercase hex digits.</summary>
    /// <exception cref="IOException">"md5file() fail, error:" and the reason.</exception>
    public static string md5file(string file)
    {
        try
        {
            using var stream = RegularFile.OpenRead(file, 1 << 16);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e)
        {
            throw new IOException("md5file() fail, error:" + e.Message, e);
        }
    }

    /// <summary>Seconds from 1970-01-01 to the local wall-clock time (the local offset included).</summary>
    public static string GetTimeStamp() => TimeStampOf(DateTime.Now);

    /// <summary>Milliseconds since 1970-01-01 00:00:00 UTC.</summary>
    public static string GetTimeStamp2() => TimeStamp2Of(DateTime.UtcNow);

    internal static string TimeStampOf(DateTime localNow) => Rounded((localNow - Epoch).TotalSeconds);

    internal static string TimeStamp2Of(DateTime utcNow) => Rounded((utcNow - Epoch).TotalMilliseconds);

    /// <summary>Tweens a float; <paramref name="OnUpdate"/> receives every new value.</summary>
    public static FloatTween Glide_To_Float(float startVal, float endVal, float duration, Action<float>? OnUpdate)
    {
        // A tween of NaN seconds would never end, handing NaN to its callback every frame.
        if (float.IsNaN(duration)) throw new ArgumentException("Glide_To_Float: the duration is not a number");
        var tween = Tweens.Float(startVal, endVal, duration, OnUpdate ?? throw new ArgumentException("Glide_To_Float needs a function to receive the values, not nil"));
        Glides.RemoveAll(static g => !g.IsRunning);
        Glides.Add(tween);
        return tween;
    }

    /// <summary>Stops every tween <see cref="Glide_To_Float"/> started: when the scripts that receive their values stop.</summary>
    internal static void StopGlides()
    {
        foreach (var glide in Glides) glide.Stop();
        Glides.Clear();
    }

    public static void SetCopyBuffer(string val) => Host.Clipboard.Text = val ?? "";

    private static string Rounded(double value) =>
        Math.Round(value, MidpointRounding.ToEven).ToString("F0", CultureInfo.InvariantCulture);
}
