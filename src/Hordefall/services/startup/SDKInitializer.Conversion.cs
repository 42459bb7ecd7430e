/*
 * Receives the attribution SDK's four callbacks, logs each raw payload or error, and parses
 * non-empty payloads into dictionaries. Conversion data becomes one analytics event and can then
 * overwrite the sources stored through SDKLogsPrefs, while app-open data goes no further than the
 * debug log. InitializeAttribution registers this component as the listener only when
 * getConversionData is set.
 */
using Hordefall.Platform.Core;
using Hordefall.Platform.Services;
using Hordefall.Services.Analytics;

namespace Hordefall.Services.Startup;

/// <summary>What the attribution SDK tells of the install and of app opens.</summary>
public sealed partial class SDKInitializer
{
    public void ConversionDataReceived(string conversionData)
    {
        var sdk = AttributionSdk.Current;
        sdk.Log("didReceiveConversionData", conversionData);
        // The raw text is logged first, so an empty payload still leaves a trace but is neither
        // parsed nor reported.
        if (!string.IsNullOrEmpty(conversionData)) HandleConversionData(sdk.ConversionDataToDictionary(conversionData));
    }

    public void ConversionDataFailed(string error) => AttributionSdk.Current.Log("didReceiveConversionDataWithError", error);

    public void AppOpenAttributionReceived(string attributionData)
    {
        var sdk = AttributionSdk.Current;
        sdk.Log("onAppOpenAttribution", attributionData);
        if (!string.IsNullOrEmpty(attributionData)) HandleAttributionData(sdk.ConversionDataToDictionary(attributionData));
    }

    public void AppOpenAttributionFailed(string error) => AttributionSdk.Current.Log("onAppOpenAttributionFailure", error);

    /// <summary>Reports every present pair, and keeps the campaign, and with it the media source, as the install's sources.</summary>
    public static void HandleConversionData(Dictionary<string, object?> conversionDataDictionary)
    {
        var parameters = new List<Parameter>();
        foreach (var (key, value) in Present(conversionDataDictionary))
        {
            Debug.Log("conversionData " + key + " " + value);
            parameters.Add(new Parameter(key, value));
        }
        GameAnalytics.LogEventAnalytics("appsflyer_conversion_data", parameters.ToArray());
        // Without a non-null campaign_id both stored sources stay as they were: a payload holding
        // only media_source is reported above but stores nothing. An empty string counts as
        // present and is stored.
        if (Value(conversionDataDictionary, CAMPAIGN_SOURCE) is not { } campaign) return;
        SDKLogsPrefs.CampaignSource = campaign;
        if (Value(conversionDataDictionary, MEDIA_SOURCE) is { } media) SDKLogsPrefs.NetworkSource = media;
    }

    public static void HandleAttributionData(Dictionary<string, object?> conversionDataDictionary)
    {
        foreach (var (key, value) in Present(conversionDataDictionary)) Debug.Log("attributionData " + key + " " + value);
    }

    private static IEnumerable<(string key, string value)> Present(Dictionary<string, object?> map) =>
        map.Where(p => p.Key != null && p.Value != null).Select(p => (p.Key, Text(p.Value!)));

    /// <summary>
    /// A missing key and a null value both give null, which callers treat as absent.
    /// </summary>
    private static string? Value(Dictionary<string, object?> map, string key) =>
        map.TryGetValue(key, out var value) && value != null ? Text(value) : null;

    /// <summary>
    /// The invariant culture keeps numbers alike on every device: 1.5 gives "1.5", never "1,5".
    /// </summary>
    private static string Text(object value) => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
}
