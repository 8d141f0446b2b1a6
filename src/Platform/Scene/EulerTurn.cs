using System.Numerics;

namespace GyroMerge.Platform.Scene;

/// <summary>
/// A turn given in Euler degrees (as <see cref="Transform.Euler(float, float, float)"/>) made once and kept
/// while its angles stay the same to the bit: a behaviour that turns by the same step every frame or
/// physics step saves the sines and cosines of each.
/// </summary>
public struct EulerTurn
{
    private Vector3 _of;
    private Quaternion _turn;
    private bool _known;

    public Quaternion For(float x, float y, float z)
    {
        if (!_known || BitConverter.SingleToInt32Bits(x) != BitConverter.SingleToInt32Bits(_of.X)
                    || BitConverter.SingleToInt32Bits(y) != BitConverter.SingleToInt32Bits(_of.Y)
                    || BitConverter.SingleToInt32Bits(z) != BitConverter.SingleToInt32Bits(_of.Z))
        {
            _turn = Transform.Euler(x, y, z);
            _of = new Vector3(x, y, z);
            _known = true;
        }
        return _turn;
    }
}
