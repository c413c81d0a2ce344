/*
 * Implements the analytics interface with empty methods, so game code can report events without
 * checking whether analytics exists. It keeps no state, needs no call order and drops its
 * arguments, including exceptions passed to LogException.
 */
using Platform.Framework;

namespace GameLogic;

/// <summary>For builds without an analytics service: every operation does nothing.</summary>
public sealed class DefaultAnalyticsModule : FrameworkModule, IAnalyticsModule
{
    protected override void OnInit() { }

    protected override void Shutdown() { }

    public void Init() { }

    public void DressUpCharacter() { }

    public void UnlockGoods(string goodsId) { }

    public void InnerRolePhoneShowClick(string roleSaveKey) { }

    public void RateUs(int score) { }

    public void LogException(Exception exception) { }

    public void LogEvent(string eventName) { }

    public void SetUserId(string userId) { }

    public void TutorialCompletedEvent(float completionTime) { }
}
