using Platform.Hosting;
using Platform.UI;

namespace GameLogic.Tests.Shell;

/// <summary>The first tap on the start button asks the player's age, then offers the day's sign-in over the map.</summary>
public static class FirstStart
{
    /// <summary>Answers the age question and closes the sign-in, whichever of them came up.</summary>
    public static void AnswerPrompts(HeadlessHost host)
    {
        // The questions come once the zoom into the map (1.2 s) has ended and the start window is gone.
        host.RunUntil(() => !UIModule.Instance.HasWindow<UIStart>(), 300);
        host.RunUntil(() => !UIModule.Instance.IsAnyLoading(), 60);
        if (UIModule.Instance.GetWindow(typeof(UIAgeAsk).FullName!) is { transform: { } ask })
        {
            ask.Find("bg/m_sliderAudio")!.SceneObject.GetComponent<Slider>()!.Value = 9f;
            ask.Find("bg/m_btnConfirm")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        }
        CloseTheSignIn(host);
    }

    /// <summary>The sign-in takes its turn after the question on screen; closes it once it is up (shown, it counts for the day).</summary>
    public static void CloseTheSignIn(HeadlessHost host)
    {
        if (host.RunUntil(() => UIModule.Instance.HasWindow<UISignIn>(), 5))
            host.RunUntil(() => UIModule.Instance.GetWindow(typeof(UISignIn).FullName!) is { IsPrepare: true }, 60);
        UIModule.Instance.GetWindow(typeof(UISignIn).FullName!)?.Close();
        host.Step();
    }
}
