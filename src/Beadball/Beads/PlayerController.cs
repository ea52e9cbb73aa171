using Beadball.Platform.Core;
using Beadball.Platform.Rendering;

namespace Beadball.Beads;

/// <summary>The aim indicator, the shot tuning values and the selection state shared by the beads of a scene.</summary>
public sealed class PlayerController : Component
{
    public float shootLength;
    public float shootStrength;
    public float minDragDistance;
    public float maxIndicatorScale;
    public float minIndicatorScale;
    public GameObject? directionArrowBG;
    public SpriteRenderer? directionArrowBGSR;
    public GameObject? directionArrow;
    public SpriteRenderer? directionArrowSR;
    public GameObject? directionArrowHead;
    public GameObject? directionArrowUpgrade;
    public float shootDirectionIndicatorScaleValue;
    public GameObject? selectedBead;
    public GameObject? previousSelectedBead;
    public ParticleBurst? sparkEffect;
    public bool canPlayGame;
}
