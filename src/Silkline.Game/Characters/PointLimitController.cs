using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>
/// The arena's limit markers: one marker per wall corner point the walls collected, and per side
/// the list the touch control clamps destinations against (entry <see cref="typeParam_Up"/> the
/// upper limit, entry <see cref="typeParam_Down"/> the lower one). Starts before the touch control,
/// whose opening cast clamps against it.
/// </summary>
[StartOrder(-10)]
public sealed class PointLimitController : Component
{
    public const string MarkerPath = "Draw/Point/Point_Litmit";
    public const string LeftPrefix = "Point_Litmit_Left_";
    public const string RightPrefix = "Point_Litmit_Right_";

    public int typeParam_Up;
    public int typeParam_Down;
    /// <summary>Indices of left markers to remove.</summary>
    public int[] pointNoNeed_Left = [];
    public int[] pointNoNeed_Right = [];
    readonly List<Transform?> listPointLimitClone_Left_SetUp = new();
    readonly List<Transform?> listPointLimitClone_Right_Setup = new();
    public List<Transform> listPointLimitClone_Left = new();
    public List<Transform> listPointLimitClone_Right = new();

    protected override void Start()
    {
        typeParam_Up = 0;
        typeParam_Down = 1;
        var hub = GameManager.instance;
        var template = Resources.LoadTemplate(MarkerPath)!;
        for (int i = 0; i < hub.listVectorLimit_Left.Count; i++) SetUpPoint(template, hub.listVectorLimit_Left[i], LeftPrefix, i);
        for (int i = 0; i < hub.listVectorLimit_Right.Count; i++) SetUpPoint(template, hub.listVectorLimit_Right[i], RightPrefix, i);

        Remove(pointNoNeed_Left, listPointLimitClone_Left_SetUp);
        Remove(pointNoNeed_Right, listPointLimitClone_Right_Setup);

        foreach (var t in listPointLimitClone_Left_SetUp) if (t != null) listPointLimitClone_Left.Add(t);
        foreach (var t in listPointLimitClone_Right_Setup) if (t != null) listPointLimitClone_Right.Add(t);
    }

    void SetUpPoint(Template template, Vector3 point, string prefix, int index)
    {
        var marker = SceneObject.Instantiate(template, point, transform.rotation);
        marker.name = prefix + Numbers.Text(index);
        marker.transform.SetParent(transform, worldPositionStays: true);
        if (prefix == LeftPrefix) listPointLimitClone_Left_SetUp.Add(marker.transform);
        else listPointLimitClone_Right_Setup.Add(marker.transform);
    }

    static void Remove(int[] indices, List<Transform?> setUp)
    {
        if (indices.Length == 0 || setUp.Count == 0) return;
        foreach (int k in indices)
        {
            if (k < 0 || k >= setUp.Count || setUp[k] == null)
            {
                ContentGuard.Once("marker removal", $"the limit-marker removal index {k} names no marker (there are {setUp.Count}): it is skipped");
                continue;
            }
            SceneObject.Destroy(setUp[k]!.gameObject);
            setUp[k] = null;
        }
    }
}
