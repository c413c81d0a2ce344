using Platform.Skeletal;

namespace Benchmarks;

/// <summary>
/// Posing one 40-bone skeleton: advance the animation state, apply its two mixed tracks and compute world
/// transforms. Built by code: a chain of bones, one slot per bone, and an animation rotating, moving and
/// scaling every bone.
/// </summary>
[BenchmarkDotNet.Attributes.MemoryDiagnoser]
public class SkeletalBenchmarks
{
    private const int Bones = 40;
    private Skeleton _skeleton = null!;
    private AnimationState _state = null!;

    [BenchmarkDotNet.Attributes.GlobalSetup]
    public void Setup()
    {
        var data = new SkeletonData("bench");
        for (int i = 0; i < Bones; i++)
        {
            var bone = new BoneData(i, "bone" + i, i == 0 ? null : data.Bones[(i - 1) / 2]) { X = 0.1f, Length = 0.1f };
            data.Bones.Add(bone);
            data.Slots.Add(new SlotData(i, "slot" + i, bone));
        }
        data.Animations.Add(MakeAnimation("a", 1f));
        data.Animations.Add(MakeAnimation("b", -1f));
        _skeleton = new Skeleton(data);
        _state = new AnimationState(new AnimationStateData(data) { DefaultMix = 1000f });
        _state.SetAnimation(0, "a", true);
        _state.Update(0.1f);
        _state.SetAnimation(0, "b", true);   // stays mid-mix for the whole run
    }

    private static Animation MakeAnimation(string name, float sign)
    {
        var timelines = new List<Timeline>();
        for (int i = 0; i < Bones; i++)
        {
            var rotate = new RotateTimeline(3, i);
            rotate.SetKey(0, 0f, [0f]);
            rotate.SetKey(1, 0.5f, [30f * sign]);
            rotate.SetKey(2, 1f, [0f]);
            var translate = new TranslateTimeline(2, i);
            translate.SetKey(0, 0f, [0f, 0f]);
            translate.SetKey(1, 1f, [0.1f * sign, 0.05f]);
            var scale = new ScaleTimeline(2, i);
            scale.SetKey(0, 0f, [1f, 1f]);
            scale.SetKey(1, 1f, [1.2f, 0.9f]);
            timelines.AddRange([rotate, translate, scale]);
        }
        return new Animation(name, timelines);
    }

    [BenchmarkDotNet.Attributes.Benchmark]
    public void Pose() => _state.UpdateAndApply(_skeleton, 1f / 60f);
}
