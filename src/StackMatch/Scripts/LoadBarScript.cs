using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Scripts;

/// <summary>The launch bar: its width follows the start countdown, empty when it begins and full when it ends.</summary>
public class LoadBarScript : Component
{
    public override void Update()
    {
        float fill = (StartScript.StartTimeOrg - StartScript.StartTime) / StartScript.StartTimeOrg;
        if (fill > 1f) fill = 1f;
        Vector3 s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(fill, s.Y, s.Z);
    }
}
