using System.Text.Json;
using Hordefall.Services.Ads;

namespace Hordefall.Services.RemoteConfig;

/// <summary>
/// The ad pacing record, tuned remotely as one JSON document under "ads_config": compact, members
/// in declaration order, the positions as the enumeration's integers.
/// </summary>
public sealed class AdsNetworksConfig
{
    public long delayToFirstInter = 60;
    public long interInterval = 25;
    public long interIntervalGameplay = 25;
    public long rewardInterval = 35;
    public InterstitialPositionType[] positions =
    {
        InterstitialPositionType.Ingame, InterstitialPositionType.ClosePause, InterstitialPositionType.NextChapter,
        InterstitialPositionType.RestartChapter, InterstitialPositionType.CloseRewardedSkill,
        InterstitialPositionType.CloseChestSkills, InterstitialPositionType.CloseCollection,
    };

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Reads a document; a malformed one throws <see cref="JsonException"/>. Members it omits keep their defaults.</summary>
    public static AdsNetworksConfig FromJson(string json) =>
        JsonSerializer.Deserialize<AdsNetworksConfig>(json, Json) ?? throw new JsonException("the document is null");
}
