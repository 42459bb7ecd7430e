namespace Hordefall.Services.Ads;

/// <summary>The kinds of ad; their names are sent as text in analytics parameters.</summary>
public enum AdType { videorewarded = 0, inter = 1, banner = 2, native = 3 }

/// <summary>The steps of an ad's life, as the analytics layer hears of them.</summary>
public enum AdRequestType
{
    request = 0, load = 1, loadsuccess = 2, loadfail = 3, show = 4, canreachreward = 5, impression = 6, clickad = 7, close = 8,
}
