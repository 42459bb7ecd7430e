using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Economy;

namespace Hordefall.Tests.Economy;

public class ResourcesDataControllerTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { RethrowExceptions = true });

    public ResourcesDataControllerTests() => ResourcesDataController.InitData();

    public void Dispose() => _engine.Dispose();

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
        Assert.Equal(after, _engine.Store.GetFloat("player_resources_GOLD", -1));
    }

    [Fact]
    public void ADamagedBalanceReadsZeroAndANonNumberNeverReachesIt()
    {
        _engine.Store.SetFloat("player_resources_GOLD", float.PositiveInfinity);
        Assert.Equal(0, ResourcesDataController.GetResource(ResourcesType.GOLD));
        ResourcesDataController.AddResources(ResourcesType.GOLD, 7);
        ResourcesDataController.AddResources(ResourcesType.GOLD, float.NaN);
        Assert.Equal(7, ResourcesDataController.GetResource(ResourcesType.GOLD));
    }

    [Fact]
    public void EnabledBalanceTextsFollowEveryChangeAndDisabledOnesLetGo()
    {
        var first = Balance("First");
        var second = Balance("Second");
        ResourcesDataController.AddResources(ResourcesType.GOLD, 1234);
        Assert.Equal(("1234", "1234"), (first.amount.text, second.amount.text));

        second.gameObject.SetActive(false);
        ResourcesDataController.SpendResources(ResourcesType.GOLD, 1.5f);
        Assert.Equal(("1232.5", "1234"), (first.amount.text, second.amount.text));
        Assert.Single(ResourcesDataController.OnResourceChange[ResourcesType.GOLD]);

        second.gameObject.SetActive(true);
        Assert.Equal("1232.5", second.amount.text);
        first.gameObject.SetActive(false);
        second.gameObject.SetActive(false);
        Assert.Empty(ResourcesDataController.OnResourceChange[ResourcesType.GOLD]);
    }

    private static UIResourcesChange Balance(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var balance = go.AddComponent<UIResourcesChange>();
        balance.amount = go.AddComponent<Text>();
        go.SetActive(true);
        return balance;
    }
}
