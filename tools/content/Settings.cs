/*
 * Writes two settings files, each at the resource path its own settings type declares, with the
 * build settings spelled out field by field and the event tokens listed by reflection.
 */
using Glimmerfall.ContentBuilder.Toolkit;
using Platform.Scene;
using Tavrin.BuildTools;
using Tavrin.Core;
using static Glimmerfall.ContentBuilder.Toolkit.Kit;

namespace Glimmerfall.ContentBuilder;

/// <summary>The settings assets: the build settings and the attribution event tokens.</summary>
public sealed class Settings : IContentFamily
{
    public IEnumerable<ContentFile> Files()
    {
        // Fields are picked by typed lambdas, so renaming one in BuildSetting stops this from
        // compiling instead of leaving a stale key.
        yield return ContentFile.Settings(BuildSetting.ResourcePath + ".json", Rec<BuildSetting>()
            .Set(b => b._dev, false)
            .Set(b => b._code, "GLM")
            .Set(b => b._adjust, "")
            .Set(b => b._adjust_secret, "")
            .Set(b => b._apple_store_id, "")
            .Set(b => b._slack, "")
            .Set(b => b._interstitial_aos, "")
            .Set(b => b._banner_aos, "")
            .Set(b => b._rewardedVideo_aos, "")
            .Set(b => b._appopen_ads_aos, "")
            .Set(b => b._appopen_ads_ios, "")
            .Set(b => b._interstitial_ios, "")
            .Set(b => b._banner_ios, "")
            .Set(b => b._rewardedVideo_ios, "")
            .Set(b => b._partnerLogo, null)
            .Set(b => b._isOnDebugLogAtReleaseMode, false)
            .Set(b => b._firebaseHost, "https://localhost"));

        // No tokens are issued for this game yet: every event the type knows is present and empty.
        var events = new JsonMap();
        // The keys come from the type's authored fields, so a field added to AdjustEvents appears
        // in the file without a change here.
        foreach (var field in AuthoredFields.Of(typeof(AdjustEvents))) events.Add(field.Name, "");
        yield return ContentFile.Settings(AdjustEvents.ResourcePath + ".json", events);
    }
}
