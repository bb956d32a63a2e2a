using System.Numerics;
using Numbrook.Engine;

namespace Numbrook.Learn;

/// <summary>
/// The frog on the learn screen bobs once with each word as the table is read. It only watches
/// the count of words said, so the reading's timing is untouched.
/// </summary>
public class FrogReadsAlong : Behaviour
{
    /// <summary>How high a bob goes, in world units, and how long it takes.</summary>
    public float height = 0.14f;
    public float seconds = 0.32f;

    private Vector3 _rest;
    private int _lastCount;
    private float _t = -1; // seconds into the current bob; -1 when standing still

    protected override void Start()
    {
        _rest = gameObject.localPosition;
        _lastCount = TableController.indexCount;
    }

    protected override void Update()
    {
        int count = TableController.indexCount;
        if (count != _lastCount)
        {
            if (count > _lastCount) _t = 0; // a word has just started
            _lastCount = count;
        }
        if (_t < 0) return;
        _t += Time.deltaTime;
        float lift = _t >= seconds ? 0 : height * MathF.Sin(MathF.PI * _t / seconds);
        gameObject.localPosition = _rest + new Vector3(0, lift, 0);
        if (_t >= seconds) _t = -1;
    }
}
