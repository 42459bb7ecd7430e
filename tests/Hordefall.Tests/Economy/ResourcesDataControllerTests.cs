/*
 * Checks the static resource controller against a real engine store: spending, adding, unusable
 * stored values and the texts that follow the balance. The constructor passes its engine to Watch,
 * which collects warnings and then calls InitData; a test that makes another engine must call
 * Watch again. Balances are set through the controller or put straight into the store under the
 * gold key, then read back from either side. The warning list belongs to the test object and keeps
 * growing across engines.
 */
using Hordefall.Platform.Core;
using Hordefall.Platform.Storage;
using Hordefall.Platform.UI;
using Hordefall.Progression.Economy;
using Hordefall.Tests.Foundation;
using Hordefall.Tests.Storage;

namespace Hordefall.Tests.Economy;

public class ResourcesDataControllerTests : IDisposable
{
    private const string GoldKey = "player_resources_GOLD";
    private Engine _engine = new(new EngineOptions { RethrowExceptions = true });
    private readonly List<string> _warnings = new();

    public ResourcesDataControllerTests() => Watch(_engine);

    private void Watch(Engine engine)
    {
        engine.Log.ConsoleEnabled = false;
        // The sink is in place before InitData runs, so warnings given during set-up would be
        // collected too.
        engine.Log.AddSink((level, text) => { if (level == LogLevel.Warning) _warnings.Add(text); });
        ResourcesDataController.InitData();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The whole balance may be spent, and 100 - 40.5 leaves 59.5. One gold too many, a negative
    /// amount (which would add gold) and NaN are refused and leave the balance as it was.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, true, 0f)]
    [InlineData(100f, 40.5f, true, 59.5f)]
    [InlineData(100f, 101f, false, 100f)]
    [InlineData(100f, -5f, false, 100f)]
    [InlineData(100f, float.NaN, false, 100f)]
    public void SpendingTakesOnlyWhatTheBalanceCovers(float balance, float amount, bool spent, float after)
    {
        ResourcesDataController.SetResource(ResourcesType.GOLD, balance);
        Assert.Equal(spent, ResourcesDataController.SpendResources(ResourcesType.GOLD, amount));
        Assert.Equal(after, ResourcesDataController.GetResource(ResourcesType.GOLD));
        // The fallback of -1 differs from all expected balances, so a missing key cannot pass as
        // 0.
        Assert.Equal(after, _engine.Store.GetFloat("player_resources_GOLD", -1));
    }

    [Fact]
    public void ADamagedBalanceReadsZeroAndANonNumberNeverReachesIt()
    {
        // The infinite value counts as 0, so adding 7 gives 7; the NaN added after that is
        // ignored.
        _engine.Store.SetFloat("player_resources_GOLD", float.PositiveInfinity);
        Assert.Equal(0, ResourcesDataController.GetResource(ResourcesType.GOLD));
        ResourcesDataController.AddResources(ResourcesType.GOLD, 7);
        ResourcesDataController.AddResources(ResourcesType.GOLD, float.NaN);
        Assert.Equal(7, ResourcesDataController.GetResource(ResourcesType.GOLD));
    }

    /// <summary>
    /// The stored type matters as well as the number: 500 as an int or as text is not converted, it
    /// reads as 0 with its own warning.
    /// </summary>
    [Theory]
    [InlineData(-3f, "stored value under \"player_resources_GOLD\" is -3, below 0; using 0")]
    [InlineData(float.NaN, "stored value under \"player_resources_GOLD\" is NaN, not a finite number; using 0")]
    [InlineData(float.NegativeInfinity, "stored value under \"player_resources_GOLD\" is -Infinity, not a finite number; using 0")]
    [InlineData(500, "stored value under \"player_resources_GOLD\" is an int, not a float; using 0")]
    [InlineData("500", "stored value under \"player_resources_GOLD\" is a string, not a float; using 0")]
    public void AnUnusableBalanceReadsZeroCannotBeSpentFromAndIsNamedOnce(object stored, string warning)
    {
        _engine.Store.Put(GoldKey, stored);
        // Three reads and two spending checks follow, yet the list must end up with a single
        // warning.
        for (int i = 0; i < 3; i++) Assert.Equal(0, ResourcesDataController.GetResource(ResourcesType.GOLD));
        Assert.False(ResourcesDataController.SpendResources(ResourcesType.GOLD, 1));
        Assert.False(ResourcesDataController.CheckSpendResources(ResourcesType.GOLD, 0.5f));
        Assert.Equal(new[] { warning }, _warnings);

        // Adding starts from the 0 that was read, so the unusable value gives way to a proper
        // balance of 7 and no further warning appears.
        ResourcesDataController.AddResources(ResourcesType.GOLD, 7);
        Assert.Equal(7, ResourcesDataController.GetResource(ResourcesType.GOLD));
        Assert.Single(_warnings);
    }

    [Fact]
    public void EachRunOfTheStoreNamesAnUnusableBalanceOnceAndLeavesItAsStored()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        // Both runs open the same database file, so the second finds what the first left on disk.
        for (int run = 1; run <= 2; run++)
        {
            var store = SqliteKeyValueStore.OpenOrRecover(path, _ => { });
            _engine = new Engine(new EngineOptions { RethrowExceptions = true, Store = store });
            Watch(_engine);
            // The bad value is written in run 1 alone; run 2 has to meet it as saved data.
            if (run == 1) _engine.Store.SetInt(GoldKey, 500);
            for (int i = 0; i < 3; i++) Assert.Equal(0, ResourcesDataController.GetResource(ResourcesType.GOLD));
            // One warning per run adds up to 1, then 2. Three reads within a run must not add
            // more.
            Assert.Equal(run, _warnings.Count);
            // Reading 0 must not overwrite the stored 500.
            Assert.Equal(500, _engine.Store.GetInt(GoldKey));
            // Ends this run before the next one opens the same file.
            _engine.Dispose();
        }
    }

    [Fact]
    public void EnabledBalanceTextsFollowEveryChangeAndDisabledOnesLetGo()
    {
        var first = Balance("First");
        var second = Balance("Second");
        ResourcesDataController.AddResources(ResourcesType.GOLD, 1234);
        Assert.Equal(("1234", "1234"), (first.amount.text, second.amount.text));

        // A text that is switched off keeps its old 1234 while the other moves to 1234 - 1.5 =
        // 1232.5. It must also leave the handler list, or that list would go on holding it.
        second.gameObject.SetActive(false);
        ResourcesDataController.SpendResources(ResourcesType.GOLD, 1.5f);
        Assert.Equal(("1232.5", "1234"), (first.amount.text, second.amount.text));
        Assert.Single(ResourcesDataController.OnResourceChange[ResourcesType.GOLD]);

        // Switching it on shows the current balance at once, without waiting for another change.
        second.gameObject.SetActive(true);
        Assert.Equal("1232.5", second.amount.text);
        first.gameObject.SetActive(false);
        second.gameObject.SetActive(false);
        Assert.Empty(ResourcesDataController.OnResourceChange[ResourcesType.GOLD]);
    }

    private static UIResourcesChange Balance(string name)
    {
        var go = new GameObject(name);
        // The object stays inactive while it is put together, so the balance component is not
        // enabled until its text is assigned.
        go.SetActive(false);
        var balance = go.AddComponent<UIResourcesChange>();
        balance.amount = go.AddComponent<Text>();
        go.SetActive(true);
        return balance;
    }
}
