namespace Quenby.Economy;

public static class GameConst
{
    /// <summary>Stands in an entry-gate queue slot reserved for a visitor still walking to the gate.</summary>
    public static int Place_Holder_ID = -2;
}
