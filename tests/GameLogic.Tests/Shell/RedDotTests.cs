/*
 * Checks how notification keys switch red marks on screen. Keys form a tree: a root name followed
 * by numbers joined with hyphens, as in "ShopMain-7-3", and a state or count set on a child shows
 * up in its parents. Each test binds marks made by NewMark to a key, changes keys through
 * RedNoteMgr, and reads the result from the image's alpha or the label. xUnit builds the class
 * anew for each test, so each has its own host.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace GameLogic.Tests.Shell;

public sealed class RedDotTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Builds the image and its "Text" child first and adds the behaviour last, so both are in
    /// place when the behaviour arrives.
    /// </summary>
    private static (RedNoteBehaviour Mark, Image Image, Label Text) NewMark(string name)
    {
        var go = SceneObject.Create<RectTransform>(name);
        var image = go.AddComponent<Image>();
        var text = SceneObject.Create<RectTransform>("Text", go.Transform).AddComponent<Label>();
        return (go.AddComponent<RedNoteBehaviour>(), image, text);
    }

    /// <summary>
    /// Compares with full alpha exactly, because a hidden mark keeps a trace of alpha (0.01) and
    /// its object is not switched off here.
    /// </summary>
    private static bool Shown(Image image) => image.Color.A == 1f;

    [Fact]
    public void A_child_key_switched_on_shows_the_mark_of_its_root_and_off_hides_it()
    {
        _host.Step();
        var mgr = RedNoteMgr.Instance;
        // One call makes the whole path: the numbers 7 and 3 give both "ShopMain-7" and its child
        // "ShopMain-7-3".
        mgr.GetOrNewNotifyValueItem(RedNoteNotify.ShopMain, [7, 3]);
        Assert.NotNull(mgr.GetValueItem("ShopMain-7"));
        Assert.Equal(RedNoteType.WithNum, mgr.GetValueItem("ShopMain-7-3")!.GetRedNoteType());
        var (mark, image, _) = NewMark("Dot");
        var seen = new List<bool>();
        mark.SetNotifyType(RedNoteNotify.ShopMain);
        // Assigned after binding, so the list holds only the calls caused by the two switches
        // below.
        mark.HaveRedNoteAction = seen.Add;
        Assert.False(Shown(image));

        // The mark is bound to the root while the child is switched; no frame is stepped, so the
        // change must climb the tree within this call.
        mgr.SetNotifyKeyValue("ShopMain-7", true);
        Assert.True(Shown(image));
        Assert.True(mark.CurState);
        Assert.True(mgr.GetNotifyValue(RedNoteNotify.ShopMain));

        mgr.SetNotifyKeyValue("ShopMain-7", false);
        Assert.False(Shown(image));
        Assert.Equal(0.01f, image.Color.A);
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void Counted_children_add_up_in_their_counted_parent_and_its_mark_shows_the_sum()
    {
        _host.Step();
        var mgr = RedNoteMgr.Instance;
        mgr.GetOrNewNotifyValueItem(RedNoteNotify.BagMain, [4, 1]);
        mgr.GetOrNewNotifyValueItem(RedNoteNotify.BagMain, [4, 2]);
        var (mark, image, text) = NewMark("Count");
        // Binds to "BagMain-4", the parent of the two counted leaves, not to the root.
        mark.SetNotifyType(RedNoteNotify.BagMain, 4);
        Assert.Equal("", text.Text);

        // Set by full key, counts add up at once: 2 + 3 gives 5 in "BagMain-4" without a frame in
        // between.
        mgr.SetNotifyKeyPointNum("BagMain-4-1", 2);
        mgr.SetNotifyKeyPointNum("BagMain-4-2", 3);
        Assert.Equal(5, mgr.GetNotifyPointNum(RedNoteNotify.BagMain, [4]));
        Assert.Equal("5", text.Text);
        Assert.True(Shown(image));
        Assert.True(mgr.GetNotifyValue(RedNoteNotify.BagMain));

        // With both leaves at zero the label must be empty, not "0", and the root's state must go
        // off too.
        mgr.SetNotifyKeyPointNum("BagMain-4-1", 0);
        mgr.SetNotifyKeyPointNum("BagMain-4-2", 0);
        Assert.Equal("", text.Text);
        Assert.False(Shown(image));
        Assert.False(mgr.GetNotifyValue(RedNoteNotify.BagMain));
    }

    [Fact]
    public void A_requested_state_is_applied_on_the_next_frame()
    {
        _host.Step();
        var mgr = RedNoteMgr.Instance;
        var (mark, image, _) = NewMark("Pending");
        mark.SetNotifyType(RedNoteNotify.HomeUI);

        // SetNotifyValue only files a request, unlike SetNotifyKeyValue: the manager already
        // answers true for the key, but the mark waits for the frame. No item was made beforehand,
        // so the request also has to create "HomeUI-12".
        mgr.SetNotifyValue(RedNoteNotify.HomeUI, true, 12);
        Assert.True(mgr.GetNotifyValue(RedNoteNotify.HomeUI, 12));
        Assert.False(Shown(image));

        _host.Step();
        Assert.True(Shown(image));
        // The frame that applies the request must also clear the item's dirty flag.
        Assert.False(mgr.GetValueItem("HomeUI-12")!.IsDirty);

        mgr.SetNotifyValue(RedNoteNotify.HomeUI, false, 12);
        _host.Step();
        Assert.False(Shown(image));
    }

    [Fact]
    public void Switching_off_a_key_never_made_creates_nothing()
    {
        _host.Step();
        var mgr = RedNoteMgr.Instance;
        // Only a request to switch on needs an item; this one leaves no "ExploreMain-9" behind,
        // and reading the missing key gives false.
        mgr.SetNotifyValue(RedNoteNotify.ExploreMain, false, 9);
        _host.Step();
        Assert.Null(mgr.GetValueItem("ExploreMain-9"));
        Assert.False(mgr.GetNotifyValue(RedNoteNotify.ExploreMain, 9));
        Assert.Equal(RedNoteNotify.ExploreMain, mgr.GetRedNoteByName("ExploreMain"));
        // An unknown name maps to None and does not throw.
        Assert.Equal(RedNoteNotify.None, mgr.GetRedNoteByName("Nowhere"));
    }

    [Fact]
    public void Binding_to_none_unbinds_and_hides_and_logout_forgets_marks()
    {
        _host.Step();
        var mgr = RedNoteMgr.Instance;
        var (first, firstImage, _) = NewMark("First");
        var (second, secondImage, _) = NewMark("Second");
        first.SetNotifyType(RedNoteNotify.CharacterMain);
        second.SetNotifyType(RedNoteNotify.CharacterMain);
        mgr.SetNotifyKeyValue("CharacterMain", true);
        Assert.True(Shown(firstImage) && Shown(secondImage));

        // Rebinding hides the mark although its old key is still on.
        first.SetNotifyType(RedNoteNotify.None);
        Assert.False(Shown(firstImage));
        Assert.Equal(RedNoteNotify.None, first.RedNoteNotifyType);
        // The key goes off and on again so that a mark still bound would be told of a change; with
        // the key left on, a leftover binding could go unnoticed.
        mgr.SetNotifyKeyValue("CharacterMain", false);
        mgr.SetNotifyKeyValue("CharacterMain", true);
        Assert.False(Shown(firstImage));
        Assert.True(Shown(secondImage));

        mgr.OnRoleLogout();
        Assert.False(Shown(secondImage));
        // After logout the manager still takes and stores values, but the mark bound earlier no
        // longer follows them.
        mgr.SetNotifyKeyValue("CharacterMain", true);
        Assert.True(mgr.GetNotifyValue(RedNoteNotify.CharacterMain));
        Assert.False(Shown(secondImage));
    }

    [Fact]
    public void Clearing_a_root_clears_its_descendants_and_declared_children_feed_their_parent()
    {
        _host.Step();
        var mgr = RedNoteMgr.Instance;
        // Declares two roots as children of a third, so "ShopMain-5" reaches HomeUI by way of
        // ShopMain.
        mgr.AddDic(RedNoteNotify.HomeUI, [RedNoteNotify.ShopMain, RedNoteNotify.BagMain]);
        mgr.GetOrNewNotifyValueItem(RedNoteNotify.ShopMain, [5]);
        mgr.SetNotifyKeyValue("ShopMain-5", true);
        Assert.True(mgr.GetNotifyValue(RedNoteNotify.ShopMain));
        Assert.True(mgr.GetNotifyValue(RedNoteNotify.HomeUI));

        // Clearing works in both directions: down to "ShopMain-5", and up to HomeUI, whose other
        // child BagMain was never on.
        mgr.ClearNotifyValue(RedNoteNotify.ShopMain);
        Assert.False(mgr.GetNotifyValue(RedNoteNotify.ShopMain, 5));
        Assert.False(mgr.GetNotifyValue(RedNoteNotify.ShopMain));
        Assert.False(mgr.GetNotifyValue(RedNoteNotify.HomeUI));
    }

    public void Dispose() => _host.Dispose();
}
