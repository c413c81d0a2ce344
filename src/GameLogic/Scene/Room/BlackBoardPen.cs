using Platform.Core;
using Platform.Mathematics;

namespace GameLogic;

/// <summary>A pen's tip: its ink and the half-size of its square dot. A coated pen takes its ink from its paint cover.</summary>
public class BlackBoardPen : Behaviour
{
    public Color penColor = Color.White;
    public int penRadius;
    public SurfaceCoverController? surfaceCoverController;

    protected override void OnWake()
    {
        if (surfaceCoverController is not null) surfaceCoverController.OnCoverChange = TakePaint;
    }

    protected override void OnDestroyed()
    {
        if (surfaceCoverController is not null && surfaceCoverController.OnCoverChange == TakePaint) surfaceCoverController.OnCoverChange = null;
    }

    private void TakePaint()
    {
        if (surfaceCoverController?.coverDatas.Find(d => d.coverType == SurfaceCoverType.颜料) is { } paint) penColor = paint.coverColor;
    }
}
