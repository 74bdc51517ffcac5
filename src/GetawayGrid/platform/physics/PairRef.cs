namespace GetawayGrid.Platform.Physics;

/// <summary>A pair held across steps; a released (and pooled) pair no longer matches its generation.</summary>
internal readonly struct PairRef
{
    private readonly PhysicsPair _pair;
    private readonly int _generation;

    public PairRef(PhysicsPair pair)
    {
        _pair = pair;
        _generation = pair.Generation;
    }

    public bool Live(out PhysicsPair pair)
    {
        pair = _pair;
        return _pair.Generation == _generation;
    }
}
