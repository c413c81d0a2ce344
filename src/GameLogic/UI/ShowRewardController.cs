/*
 * Fills a fixed row of reward cells from a list and runs the popup's looping light and star
 * tweens. The cells are looked up once and cached, by OnWake or by SetRewards, whichever comes
 * first. The close button and a click on the shade both close the window through UIModule.
 */
using System.Numerics;
using GameLogic.Data;
using Platform.Audio;
using Platform.Core;
using Platform.Framework;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>The reward popup's content: six reward cells under turning light rays and a twinkling star, with the reward sound.</summary>
public sealed class ShowRewardController : Behaviour, IPointerClickHandler
{
    public const string RewardSound = "Audio_游戏获取能源_通关奖励";

    public Image? light1;
    public Image? light2;
    public Image? starImg;
    public Transform? gridLayout;
    public Button? closeBtn;
    public Image? bgImage;

    private ShowRewardItem?[]? _rewardItems;
    private Tween? _starFlashTween;

    protected override void OnWake() => CollectItems();

    protected override void OnStart()
    {
        // The rays turn opposite ways at 36 degrees a second; linear ease keeps the speed even
        // where one turn runs into the next.
        light1?.Transform.TweenLocalRotate(new Vector3(0f, 0f, 360f), 10f, RotateMode.Beyond360).WithEase(Ease.Linear).WithLoops(-1).LinkTo(this);
        light2?.Transform.TweenLocalRotate(new Vector3(0f, 0f, -360f), 10f, RotateMode.Beyond360).WithEase(Ease.Linear).WithLoops(-1).LinkTo(this);
        closeBtn?.OnClickAction(Close);
        StartStarFlash();
    }

    protected override void OnDestroyed()
    {
        // The star's tween loops endlessly and, unlike the rays' tweens, is not linked to this
        // object, so it is killed by hand.
        _starFlashTween?.Kill();
        _starFlashTween = null;
    }

    /// <summary>Shows the first six rewards and plays the reward sound; a missing or empty list changes nothing.</summary>
    public void SetRewards(List<RewardData>? rewards)
    {
        if (rewards is not { Count: > 0 }) return;
        ModuleRegistry.Current.Get<AudioModule>()?.Play(MixerGroupKind.Sound, RewardSound, false, 1f, false, true);
        var items = CollectItems();
        int shown = Math.Min(rewards.Count, UIShowReward.CellCount);
        // Cells past the list get null, which hides them: two rewards fill cells 0 and 1 and hide
        // the rest.
        for (int k = 0; k < items.Length; k++) items[k]?.ConfigUI(k < shown ? rewards[k] : null);
    }

    /// <summary>A click straight on the shade around the popup closes it.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (bgImage is not null && ReferenceEquals(eventData.CurrentTarget, bgImage.SceneObject)) Close();
    }

    private static void Close() => UIModule.Instance.CloseUI<UIShowReward>();

    private ShowRewardItem?[] CollectItems()
    {
        if (_rewardItems is not null) return _rewardItems;
        var items = new ShowRewardItem?[UIShowReward.CellCount];
        // A slot without a matching child stays null, and SetRewards skips it.
        for (int i = 0; i < items.Length; i++)
            items[i] = gridLayout is not null && i < gridLayout.ChildCount ? gridLayout.GetChild(i).GetComponent<ShowRewardItem>() : null;
        return _rewardItems = items;
    }

    private void StartStarFlash()
    {
        _starFlashTween?.Kill();
        // Each fade takes half a second and Yoyo plays it back, so a full twinkle lasts one
        // second.
        _starFlashTween = starImg?.TweenAlpha(0.3f, 0.5f).WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo);
    }
}
