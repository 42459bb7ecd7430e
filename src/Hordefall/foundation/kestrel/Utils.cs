using System.Collections;
using System.Globalization;
using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Tasks;

namespace Kestrel;

/// <summary>Geometry, list, number-format and clock helpers of the framework.</summary>
public static class Utils
{
    private static readonly (long unit, string suffix)[] abbreviations =
    {
        (1_000_000_000_000L, "T"),
        (1_000_000_000L, "B"),
        (1_000_000L, "M"),
        (1_000L, "K"),
    };

    /// <summary>The result of the last <see cref="GetTimeFromInternet"/>; MinValue while unknown or after a failure.</summary>
    public static DateTime internetTimeResult { get => InternetTime.Value; set => InternetTime.Value = value; }

    /// <summary>The web server whose "date" header gives the time. Nothing in the game's own flow asks it.</summary>
    public static string TimeServerUrl { get => TimeServer.Value; set => TimeServer.Value = value; }

    private static readonly EngineLocal<DateTime> InternetTime = new();
    private static readonly EngineLocal<string> TimeServer = new(() => "https://www.google.com");

    private const string HttpDatePattern = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";

    /// <summary>True outside the rectangle; a point on its border is inside.</summary>
    public static bool Outside(Vector2 point, Vector2 bottomLeft, Vector2 topRight) =>
        point.X < bottomLeft.X || point.X > topRight.X || point.Y > topRight.Y || point.Y < bottomLeft.Y;

    public static bool IsNullOrEmpty<T>(ICollection<T>? list) => list == null || list.Count == 0;

    public static void DestroyAllChildren(Transform transform) => Hordefall.Foundation.ExtensionMethods.DestroyAllChildren(transform);

    /// <summary>Cuts the list from the end, or pads it with the element, until it has size elements.</summary>
    public static void Resize<T>(List<T> list, int size, T element)
    {
        if (size < 0) size = 0;
        int count = list.Count;
        if (size < count)
        {
            list.RemoveRange(size, count - size);
            return;
        }
        if (size > list.Capacity) list.Capacity = size;
        for (int i = count; i < size; i++) list.Add(element);
    }

    /// <summary>
    /// Starts every routine on the host at once, in order, and returns a routine that ends when
    /// the last of them has ended.
    /// </summary>
    public static IEnumerator WaitAll(Component host, params IEnumerator[] routines)
    {
        var started = new TimedTask[routines.Length];
        for (int i = 0; i < routines.Length; i++) started[i] = host.StartTask(routines[i]);
        return WaitEach(started);
    }

    private static IEnumerator WaitEach(TimedTask[] tasks)
    {
        foreach (var task in tasks) yield return task;
    }

    /// <summary>The vector turned counter-clockwise by the given degrees.</summary>
    public static Vector2 RotateVector2(Vector2 v, float degrees)
    {
        float a = degrees * 0.017453292f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>The angle brought into [0, 360).</summary>
    public static float Clamp0360(float angle)
    {
        float result = angle - MathF.Ceiling(angle / 360f) * 360f;
        return result < 0 ? result + 360f : result;
    }

    /// <summary>Short text of a count: 10K from ten thousand on, 10M from ten million on, and so on.</summary>
    public static string NumberToKMB(long number)
    {
        // The magnitude is taken as a float, so long.MinValue has one too.
        float magnitude = MathF.Abs(number);
        foreach (var (unit, suffix) in abbreviations)
            if ((float)(unit * 10) <= magnitude)
                return (number / unit).ToString(CultureInfo.InvariantCulture) + suffix;
        return number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A routine to run as a timed task: asks <see cref="TimeServerUrl"/> for the time on a worker
    /// thread and leaves it, or MinValue on any failure, in <see cref="internetTimeResult"/>.
    /// </summary>
    public static IEnumerator GetTimeFromInternet()
    {
        internetTimeResult = DateTime.MinValue;
        var request = Task.Run(() => FetchServerTime(TimeServerUrl));
        yield return new WaitUntil(() => request.IsCompleted);
        var (time, error) = request.Result;
        if (error != null) Debug.LogException(error);
        internetTimeResult = time;
    }

    private static async Task<(DateTime, Exception?)> FetchServerTime(string url)
    {
        try
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.Headers.TryGetValues("date", out var values))
                throw new InvalidDataException($"{url} sent no date header.");
            return (ParseServerDate(values.First()), null);
        }
        catch (Exception e)
        {
            return (DateTime.MinValue, e);
        }
    }

    /// <summary>Reads an HTTP date header ("Tue, 03 Jun 2025 10:20:30 GMT") as universal time.</summary>
    public static DateTime ParseServerDate(string header) =>
        DateTime.ParseExact(header, HttpDatePattern, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
}
