using System.Runtime.Serialization;

namespace GetawayGrid.SaveInterop.Tests;

/// <summary>Maps the game's "PlayerData" to the BinaryFormatter-era class and records what the stream asked for.</summary>
internal sealed class RecordingBinder : SerializationBinder
{
    public readonly List<(string Assembly, string Type)> Requests = new();

    public override Type? BindToType(string assemblyName, string typeName)
    {
        Requests.Add((assemblyName, typeName));
        return typeName == "PlayerData" ? typeof(global::PlayerData) : null;
    }
}
