/// <summary>
/// The save record as older builds declared it for BinaryFormatter: class "PlayerData" in no namespace with the four
/// public fields in this order. Kept in the global namespace on purpose, so BinaryFormatter writes the bare class name.
/// </summary>
#pragma warning disable CA1050 // The record must keep the bare class name (see above).
[Serializable]
public class PlayerData
{
    public float gp_actualMoney;
    public bool gp_afterTutorial;
    public float s_musicVolume;
    public float s_SFXVolume;
}
