/*
 * Tests which value a remote config read gives before the service starts, while a fetch is under
 * way, after it, and on the next launch. Values come from the caller, the game's local defaults,
 * supplied params, a document in the data folder or one fetched from a LocalHttpServer.
 * RemoteConfigManager is static, so every test first creates its ServicesFixture and only then
 * touches the manager. A launch is then played by setting isServiceInitialized, calling
 * InitializeRemoteConfig and stepping the engine until fetchComplete. Failed fetches are judged by
 * their single warning and by the values left in place.
 */
using Hordefall.Platform.Core;
using Hordefall.Platform.Services;
using Hordefall.Services.Ads;
using Hordefall.Services.RemoteConfig;

namespace Hordefall.Tests.Services;

public sealed class RemoteConfigTests
{
    /// <summary>
    /// Compared as text, so key order and spacing must match the game's local default exactly.
    /// </summary>
    private const string DefaultDocument =
        "{\"delayToFirstInter\":60,\"interInterval\":25,\"interIntervalGameplay\":25,\"rewardInterval\":35,\"positions\":[1,3,6,7,9,10,12]}";

    /// <summary>Starts the service as the start-up does and waits for this launch's fetch to complete.</summary>
    private static void StartAndFetch(ServicesFixture f)
    {
        RemoteConfigManager.isServiceInitialized = true;
        RemoteConfigManager.InitializeRemoteConfig();
        f.StepUntil(() => RemoteConfigManager.fetchComplete);
    }

    [Fact]
    public void BeforeTheServiceStartsReadsAnswerWithTheLocalOrTheCallersDefault()
    {
        using var f = new ServicesFixture();
        Assert.Equal(5.0, RemoteConfigManager.GetDouble(StringConstants.RC_KPI_PER_USER));
        Assert.True(RemoteConfigManager.GetBool(StringConstants.RC_CHECK_INTERNET_CONNECT));
        Assert.Equal(DefaultDocument, RemoteConfigManager.GetString(StringConstants.RC_NETWORK_CONFIG));
        // In the two-argument form the caller's default wins, whatever the local default is.
        Assert.False(RemoteConfigManager.GetBool(StringConstants.RC_CHECK_INTERNET_CONNECT, false));
        Assert.Equal("mine", RemoteConfigManager.GetString(StringConstants.RC_NETWORK_CONFIG, "mine"));
        // The key's local default is 5.0, yet the caller's 7 is returned.
        Assert.Equal(7, RemoteConfigManager.GetLong(StringConstants.RC_KPI_PER_USER, 7));
        Assert.Empty(f.Sdk.Analytics.Events);
    }

    [Fact]
    public void SuppliedParamsAddKeysButNeverReplaceTheGamesOwn()
    {
        using var f = new ServicesFixture();
        // Gives the game's own three keys values that differ from their defaults, so a replacement
        // would show; only "extra" is new and comes through.
        RemoteConfigManager.RemoteConfigParams = new()
        {
            [StringConstants.RC_NETWORK_CONFIG] = "{}", [StringConstants.RC_CHECK_INTERNET_CONNECT] = false,
            [StringConstants.RC_KPI_PER_USER] = 1.0, ["extra"] = "x",
        };
        StartAndFetch(f);
        // Once the service has started, the registered default wins over the caller's, the reverse
        // of the two-argument reads before the start.
        Assert.Equal(DefaultDocument, RemoteConfigManager.GetString(StringConstants.RC_NETWORK_CONFIG, "caller"));
        Assert.True(RemoteConfigManager.GetBool(StringConstants.RC_CHECK_INTERNET_CONNECT, false));
        Assert.Equal(5.0, RemoteConfigManager.GetDouble(StringConstants.RC_KPI_PER_USER));
        Assert.Equal("x", RemoteConfigManager.GetString("extra"));
    }

    /// <summary>
    /// The first row holds ads_config as a nested object, which reads back as its JSON text; the
    /// second holds it as a string, which reads back unescaped. The third shows that a value of
    /// only spaces is kept and does not fall back to the default passed in.
    /// </summary>
    [Theory]
    [InlineData("{\"ads_config\":{\"delayToFirstInter\":10,\"positions\":[]}}", "{\"delayToFirstInter\":10,\"positions\":[]}")]
    [InlineData("{\"ads_config\":\"{\\\"positions\\\":[]}\"}", "{\"positions\":[]}")]
    [InlineData("{\"ads_config\":\"   \"}", "   ")]
    public void AFetchedDocumentIsActivatedAndReadAsItsText(string document, string adsConfig)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir[RemoteConfigService.DocumentFile], document);
        using var f = new ServicesFixture(dataDir: dir.Path);
        StartAndFetch(f);

        var text = RemoteConfigManager.GetString(StringConstants.RC_NETWORK_CONFIG, DefaultDocument);
        Assert.Equal(adsConfig, text);
        if (text.Trim().Length == 0) return; // the ad controller takes only spaces as "null" and uses the defaults
        var config = AdsNetworksConfig.FromJson(text);
        Assert.Empty(config.positions);
        Assert.All(Enum.GetValues<InterstitialPositionType>(), p => Assert.DoesNotContain(p, config.positions));
    }

    /// <summary>
    /// Two fixtures on one data folder play two launches; the folder is what carries the fetched
    /// values from the first to the second.
    /// </summary>
    [Fact]
    public void AValueFetchedOverHttpIsKeptForTheNextLaunchAndAMalformedDocumentChangesNothing()
    {
        using var dir = new TempFolder();
        using var server = new LocalHttpServer("{\"kpi_threshold\":2.5,\"ads_config\":{\"interInterval\":40}}");
        using (var f = new ServicesFixture(dataDir: dir.Path, remoteDocument: server.Address))
        {
            RemoteConfigManager.isServiceInitialized = true;
            RemoteConfigManager.InitializeRemoteConfig();
            // The game does not wait: until the fetch is done the service answers with the registered defaults.
            Assert.Equal(5.0, RemoteConfigManager.GetDouble(StringConstants.RC_KPI_PER_USER));
            f.StepUntil(() => RemoteConfigManager.fetchComplete);
            Assert.Equal(1, server.Requests);
            Assert.Equal(2.5, RemoteConfigManager.GetDouble(StringConstants.RC_KPI_PER_USER));
        }

        // Cut off after the comma, so it is not valid JSON; the 9 in it must not be picked up.
        server.Body = "{\"kpi_threshold\": 9,";
        using (var next = new ServicesFixture(dataDir: dir.Path, remoteDocument: server.Address))
        {
            RemoteConfigManager.isServiceInitialized = true;
            RemoteConfigManager.InitializeRemoteConfig();
            // Read before this launch's fetch is done: 2.5 is what the first launch activated,
            // where a fresh folder would give 5.0.
            Assert.Equal(2.5, RemoteConfigManager.GetDouble(StringConstants.RC_KPI_PER_USER));
            Assert.Equal(40, AdsNetworksConfig.FromJson(RemoteConfigManager.GetString(StringConstants.RC_NETWORK_CONFIG, "")).interInterval);
            next.StepUntil(() => RemoteConfigManager.fetchComplete);
            // The server counts across both launches, one request each, which proves that the
            // malformed document was really fetched and then refused.
            Assert.Equal(2, server.Requests);
            Assert.Equal(2.5, RemoteConfigManager.GetDouble(StringConstants.RC_KPI_PER_USER));
            var warning = Assert.Single(next.Lines(LogLevel.Warning));
            Assert.StartsWith($"remote config fetch from {server.Address} failed: the document is not a JSON object", warning);
        }
    }

    [Fact]
    public void AnAddressThatAnswersWithAnErrorFailsTheFetchAndTheDefaultsStay()
    {
        // The body is a valid empty document, so only the status can make the fetch fail.
        using var server = new LocalHttpServer("{}") { Status = 503 };
        using var f = new ServicesFixture("{\"remoteConfig\":{\"fetchDelaySeconds\":0}}",
            remoteDocument: server.Address);
        StartAndFetch(f);
        Assert.Contains("failed", Assert.Single(f.Lines(LogLevel.Warning)));
        Assert.Equal(5.0, RemoteConfigManager.GetDouble(StringConstants.RC_KPI_PER_USER));
    }

    /// <summary>
    /// The first row is a redirect that leaves http, the second a good status with an oversized
    /// body; the warning must name the right reason for each.
    /// </summary>
    [Theory]
    [InlineData(302, "file:///etc/hostname", "", "redirected to file:///etc/hostname, which is not an http or https address")]
    [InlineData(200, null, "large", "it holds more than the 1 MB a file of its kind may hold (1048596 bytes)")]
    public void AnAnswerThatIsNoDocumentSaysInOneWarningWhyNothingWasActivated(int status, string? location, string body, string why)
    {
        // 1 << 20 is 1048576 nines, and the JSON around them adds 20 bytes, 18 before and 2 after,
        // which gives the 1048596 in the expected warning, just over the limit.
        using var server = new LocalHttpServer(body == "large" ? "{\"kpi_threshold\":\"" + new string('9', 1 << 20) + "\"}" : body)
        {
            Status = status, Location = location,
        };
        using var f = new ServicesFixture("{\"remoteConfig\":{\"fetchDelaySeconds\":0}}", remoteDocument: server.Address);
        StartAndFetch(f);

        Assert.Equal($"remote config fetch from {server.Address} failed: {why}; nothing new was activated", Assert.Single(f.Lines(LogLevel.Warning)));
        Assert.Equal(5.0, RemoteConfigManager.GetDouble(StringConstants.RC_KPI_PER_USER));
    }

    [Fact]
    public void ARedirectToAnotherHttpAddressIsFollowed()
    {
        using var target = new LocalHttpServer("{\"kpi_threshold\":2}");
        // Its own body is empty, so the 2.0 read below can only have come from the target.
        using var server = new LocalHttpServer("") { Status = 301, Location = target.Address };
        using var f = new ServicesFixture("{\"remoteConfig\":{\"fetchDelaySeconds\":0}}", remoteDocument: server.Address);
        StartAndFetch(f);

        Assert.Empty(f.Lines(LogLevel.Warning));
        Assert.Equal(2.0, RemoteConfigManager.GetDouble(StringConstants.RC_KPI_PER_USER));
    }

    /// <summary>
    /// The same damaged text is tried as the document to fetch and as the stored active config; the
    /// warning's ending tells which of the two was refused.
    /// </summary>
    [Theory]
    [InlineData(RemoteConfigService.DocumentFile, "nothing new was activated")]
    [InlineData(RemoteConfigService.ActiveFile, "the remote config starts from its defaults")]
    public void ADataFolderDocumentWithAKeyGivenTwiceIsMovedAsideAndTheDefaultsStay(string file, string ending)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir[file], "{\"kpi_threshold\": 2, \"kpi_threshold\": 3}");
        using var f = new ServicesFixture("{\"remoteConfig\":{\"fetchDelaySeconds\":0}}", dataDir: dir.Path);
        StartAndFetch(f);

        var warning = Assert.Single(f.Lines(LogLevel.Warning));
        Assert.Contains("key \"kpi_threshold\" is given twice in one object", warning);
        Assert.Contains($"moved it to {dir[file]}.damaged-", warning);
        Assert.EndsWith(ending, warning);
        // Neither 2 nor 3 is taken from the doubled key; the default stays.
        Assert.Equal(5.0, RemoteConfigManager.GetDouble(StringConstants.RC_KPI_PER_USER));
        Assert.Single(Directory.GetFiles(dir.Path, file + ".damaged-*"));
    }

    [Fact]
    public void TheFetchCompletesAfterItsDelayOnTheEnginesClockOnAWorkerThread()
    {
        using var f = new ServicesFixture("{\"remoteConfig\":{\"fetchDelaySeconds\":1}}");
        int? thread = null;
        // Null means not done yet. Subscribed before the start so that the event cannot be missed.
        RemoteConfigManager.OnRemoteConfigDone += () => thread = Environment.CurrentManagedThreadId;
        RemoteConfigManager.isServiceInitialized = true;
        RemoteConfigManager.InitializeRemoteConfig();
        // Stops just short of the one second delay, so a fetch that ignored it would already be
        // complete.
        f.StepSeconds(0.9);
        Assert.False(RemoteConfigManager.fetchComplete);
        f.StepUntil(() => thread != null);
        // The lower bound is the delay itself; the rest is room for the frames StepUntil runs
        // while the worker finishes.
        Assert.InRange(f.Engine.Clock.realtimeSinceStartup, 1.0, 1.5);
        // The event is raised off the thread that steps the engine, so a subscriber cannot count
        // on running there.
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }
}
