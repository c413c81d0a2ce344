using System.Text;
using Platform.Assets;

namespace GameLogic.Tests.Guide;

/// <summary>Holds the tutorial open (one step pending that only an explicit request shows) for tests of the gates that wait for it.</summary>
internal static class GuideGate
{
    public const string Location = "Guide_Test_Gate";

    private const string Config =
        """{"guideId":"gate","entryStepId":"wait","steps":[{"stepId":"wait","targetType":1,"targetPath":"NoSuchTarget","autoTrigger":false}]}""";

    public static void Hold(Action step)
    {
        AssetService.Current.Catalog.RegisterObject(Location, () => new TextAsset(Location, Encoding.UTF8.GetBytes(Config)));
        GuideManager.ClearProgress("gate");
        var start = GuideManager.Instance.StartGuide(Location);
        for (int i = 0; i < 20 && !start.IsCompleted; i++) step();
        Assert.True(start.IsCompletedSuccessfully);
        Assert.False(GuideManager.IsTutorialCompleted());
    }

    public static void Release()
    {
        GuideManager.Instance.CompleteStep();
        Assert.True(GuideManager.IsTutorialCompleted());
    }
}
