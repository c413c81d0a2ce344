/*
 * Checks that event interfaces work as typed fronts for the event bus: calling a member on a
 * registered sender raises one event whose id comes from the text "Interface_Event.Member". The
 * cases walk the interfaces in Groups by reflection, find the matching event class by its name,
 * and attach listeners that record into a shared list. GameEventHelper.Init must run before a
 * sender can be fetched from the bus. The last case checks the numbering of ids in a separately
 * loaded copy of the platform assembly.
 */
using System.Reflection;
using System.Runtime.Loader;
using Platform.Core;
using Platform.Framework;
using Platform.Hosting;

namespace GameLogic.Tests.Shell;

/// <summary>The event groups: senders registered by the helper turn each member call into its own event.</summary>
public sealed class EventGroupTests : IDisposable
{
    /// <summary>
    /// An interface added here is covered by the cases that loop over this list. Its member names
    /// must be unique, since members are looked up by name alone, and its members may take at most
    /// two parameters, the most that Listen can handle.
    /// </summary>
    private static readonly Type[] Groups = [typeof(ILoginUI), typeof(IAndroidPackAds), typeof(IRoleCreateUI), typeof(IConfirmUI), typeof(IRoleAnimPanel)];

    private readonly HeadlessHost _host = new();
    private readonly List<(string Id, object?[] Args)> _heard = [];

    public EventGroupTests() => _host.Step();

    private EventBus Bus => EventBus.Current;

    public static TheoryData<Type, string> Members()
    {
        var data = new TheoryData<Type, string>();
        foreach (var group in Groups)
            foreach (var member in group.GetMethods()) data.Add(group, member.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void A_member_raised_through_its_sender_reaches_only_its_own_listeners_with_its_arguments(Type group, string member)
    {
        _host.Step();
        GameEventHelper.Init();
        // Every member of every group gets a listener, so the single entry expected in _heard also
        // proves that no other event was raised.
        foreach (var g in Groups)
            foreach (var m in g.GetMethods()) Listen(IdOf(g, m.Name), $"{g.Name}_Event.{m.Name}", m.GetParameters().Select(p => p.ParameterType).ToArray());

        var method = group.GetMethod(member)!;
        object?[] args = method.GetParameters().Select((p, i) => SampleOf(p.ParameterType, i)).ToArray();
        // The interface is known only at run time, so the generic GetInterface is closed over it
        // by reflection.
        var sender = typeof(EventBus).GetMethod(nameof(EventBus.GetInterface))!.MakeGenericMethod(group).Invoke(Bus, null);
        Assert.NotNull(sender);
        Assert.Equal(group.Name + "_Gen", sender!.GetType().Name);
        method.Invoke(sender, args);

        var (id, heardArgs) = Assert.Single(_heard);
        Assert.Equal($"{group.Name}_Event.{member}", id);
        Assert.Equal(args, heardArgs);
    }

    [Fact]
    public void Each_member_id_is_made_from_the_event_class_name_a_point_and_the_member_name()
    {
        // Shared across all groups: Add returns false for a repeated id, so two members with the
        // same number fail the test.
        var ids = new HashSet<int>();
        foreach (var group in Groups)
        {
            var events = EventClassOf(group);
            // Both sides are sorted because reflection promises no order. A member without a
            // field, or a field without a member, fails here.
            Assert.Equal(group.GetMethods().Select(m => m.Name).Order(), events.GetFields().Select(f => f.Name).Order());
            foreach (var field in events.GetFields())
            {
                int id = (int)field.GetValue(null)!;
                Assert.Equal($"{events.Name}.{field.Name}", EventId.TextOf(id));
                Assert.True(ids.Add(id));
            }
        }
        foreach (var field in typeof(IRoleAnimPanel_Event).GetFields())
            Assert.Equal("IRoleAnimPanel_Event." + field.Name, EventId.TextOf((int)field.GetValue(null)!));
        // Two texts, two events, though the member names agree.
        Assert.NotEqual(EventId.Of("ColorSelectColorPanelVisibleChange"), IRoleCreateUI_Event.ColorSelectColorPanelVisibleChange);
    }

    [Fact]
    public void No_sender_is_found_before_init_and_each_is_registered_under_its_full_interface_name_after()
    {
        _host.Step();
        // Before Init the bus answers null for an unregistered interface instead of throwing.
        Assert.Null(Bus.GetInterface<IConfirmUI>());

        GameEventHelper.Init();

        foreach (var group in Groups) Assert.NotNull(typeof(EventBus).GetMethod(nameof(EventBus.GetInterface))!.MakeGenericMethod(group).Invoke(Bus, null));
    }

    [Fact]
    public void A_listener_tied_to_an_object_stops_hearing_once_the_object_is_destroyed()
    {
        _host.Step();
        GameEventHelper.Init();
        var owner = new SceneObject("Listener");
        var heard = new List<string>();
        // The object's destroy token ends the subscription, so no explicit removal is needed. One
        // step runs between the destruction and the second call; what is heard within the same
        // step is not checked.
        Bus.AddListener<string>(IConfirmUI_Event.OnCancel, key => heard.Add(key), owner.DestroyCancellationToken);
        var sender = Bus.GetInterface<IConfirmUI>()!;

        sender.OnCancel("first");
        EngineObject.Destroy(owner);
        _host.Step();
        sender.OnCancel("second");

        Assert.Equal(["first"], heard);
    }

    [Fact]
    public void Ids_are_numbered_from_one_in_the_order_their_texts_are_first_asked_for()
    {
        // A fresh copy of the platform has never handed out an id.
        var context = new AssemblyLoadContext("event-ids", isCollectible: true);
        try
        {
            // The type must come from the newly loaded assembly, as typeof(EventId) would give the
            // copy whose static numbering other tests have already advanced.
            var eventId = context.LoadFromAssemblyPath(typeof(EventId).Assembly.Location).GetType(typeof(EventId).FullName!)!;
            int Of(string text) => (int)eventId.GetMethod(nameof(EventId.Of))!.Invoke(null, [text])!;
            string? TextOf(int id) => (string?)eventId.GetMethod(nameof(EventId.TextOf))!.Invoke(null, [id]);

            Assert.Equal(1, Of("IConfirmUI_Event.OnConfirm"));
            Assert.Equal(2, Of("UpdateLoadingProgressEvent"));
            // Asking for a known text again returns its old number and uses none up, so the next
            // new text gets 3.
            Assert.Equal(1, Of("IConfirmUI_Event.OnConfirm"));
            Assert.Equal(3, Of("ColorSelectColorPanelVisibleChange"));
            Assert.Equal(4, Of("IRoleCreateUI_Event.ColorSelectColorPanelVisibleChange"));
            Assert.Equal("UpdateLoadingProgressEvent", TextOf(2));
            Assert.Null(TextOf(0));
            // Four texts have been numbered, so 5, like 0, belongs to none and gives null.
            Assert.Null(TextOf(5));
        }
        finally
        {
            context.Unload();
        }
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Throws when the event class is missing, so a misnamed class shows up as a clear error rather
    /// than a null further on.
    /// </summary>
    private static Type EventClassOf(Type group) => group.Assembly.GetType($"{group.Namespace}.{group.Name}_Event", throwOnError: true)!;

    private static int IdOf(Type group, string member) => (int)EventClassOf(group).GetField(member)!.GetValue(null)!;

    /// <summary>
    /// The position makes string arguments differ (unit-0, unit-1), so swapped ones are noticed.
    /// Types without a case of their own need a parameterless constructor or must be value types,
    /// which come out as their default.
    /// </summary>
    private static object? SampleOf(Type type, int position) => type switch
    {
        _ when type == typeof(string) => "unit-" + position,
        _ when type == typeof(bool) => true,
        _ when type == typeof(RoleData) => new HumanRoleData { roleName = "RoleCustom_3" },
        _ when type == typeof(RolePartItemIndex) => new RolePartItemIndex { partItemId = "hat_2" },
        _ => Activator.CreateInstance(type),
    };

    private void Listen(int id, string text, Type[] types)
    {
        if (types.Length == 0)
        {
            Bus.AddListener(id, () => _heard.Add((text, [])));
            return;
        }
        string name = types.Length == 1 ? nameof(Listen1) : nameof(Listen2);
        // The helpers are generic so that the listener has the exact parameter types of the event.
        // They are found by name as private instance methods, so changing their visibility breaks
        // this lookup.
        GetType().GetMethod(name, BindingFlags.NonPublic | BindingFlags.Instance)!.MakeGenericMethod(types).Invoke(this, [id, text]);
    }

    private void Listen1<T1>(int id, string text) => Bus.AddListener<T1>(id, a => _heard.Add((text, [a])));

    private void Listen2<T1, T2>(int id, string text) => Bus.AddListener<T1, T2>(id, (a, b) => _heard.Add((text, [a, b])));
}
