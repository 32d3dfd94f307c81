using Quellmark.Engine;

namespace Quellmark.Game.Missions;

/// <summary>
/// The mission-boundary warning on the player. Every report of contact with a collider tagged
/// "boun" (the entry and each physics step of staying) shows <see cref="col"/> and hides it again
/// 1 s of game time after that report. The reports run side by side, so while the contact lasts an
/// older one can hide the warning and the next report shows it again: the warning flashes.
///
/// Each report is one pending hide time rather than its own routine: a report comes on every
/// physics step along the boundary, and a routine per report would be garbage on every step. The
/// hides run after the frame's updates, where the routines' wait would end, and stop when the
/// player is hidden, as routines do.
/// </summary>
public class collisionwithboundry : Behaviour
{
    /// <summary>The warning object.</summary>
    public GameObject? col;

    private double[] _hideAt = new double[64];
    private int _head;
    private int _count;

    /// <summary>Warnings shown and not yet hidden by their own report.</summary>
    public int PendingWarnings => _count;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("boun")) showboundrytext();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("boun")) showboundrytext();
    }

    /// <summary>One warning: show now, hide 1 s of game time from now.</summary>
    private void showboundrytext()
    {
        if (col == null) return;
        col.SetActive(true);
        if (_count == _hideAt.Length) Grow();
        _hideAt[(_head + _count) % _hideAt.Length] = Time.TimeAsDouble + 1.0;
        _count++;
    }

    protected override void LateUpdate()
    {
        var now = Time.TimeAsDouble;
        while (_count > 0 && _hideAt[_head] <= now)
        {
            _head = (_head + 1) % _hideAt.Length;
            _count--;
            if (col != null) col.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        _head = 0;
        _count = 0;
    }

    private void Grow()
    {
        var bigger = new double[_hideAt.Length * 2];
        for (var i = 0; i < _count; i++) bigger[i] = _hideAt[(_head + i) % _hideAt.Length];
        _hideAt = bigger;
        _head = 0;
    }
}
