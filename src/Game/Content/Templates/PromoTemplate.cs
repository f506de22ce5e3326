using Tanks.Engine;
using Tanks.Game.Rewards;

namespace Tanks.Game.Content.Templates;

/// <summary>The tally's rewarded-video component as a template: the first tally of a run clones it.</summary>
public static class PromoTemplate
{
    /// <summary>The game's identifier with the advertising network, and whether its videos are test videos.</summary>
    public const string AdsGameId = "tanks-desktop";
    public const bool AdsTestMode = true;

    public static SceneObject Create()
    {
        var t = SceneObject.CreateTemplate("Promo ADS");
        var ads = t.AddComponent<PromoADS>();
        ads.gameID = AdsGameId;
        ads.testMode = AdsTestMode;
        return t;
    }
}
