/*
 * Checks the rules of the layer table in one pass: the same pair may be defined twice, while a new
 * name for a taken number, a new number for a taken name or the number 32 throws.
 */
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Tests.Engine;

public class LayersTests
{
    [Fact]
    public void A_game_names_free_layers_once_and_cannot_rename_or_reuse_one()
    {
        Layers.Define(30, "TestLayerA");
        Layers.Define(30, "TestLayerA");

        Assert.Equal(30, Layers.NameToLayer("TestLayerA"));
        Assert.Equal("TestLayerA", Layers.LayerToName(30));
        // The unknown name adds no bit, so only bit 30 is set.
        Assert.Equal(1 << 30, Layers.GetMask("TestLayerA", "NoSuchLayer"));
        Assert.Throws<InvalidOperationException>(() => Layers.Define(30, "TestLayerB"));
        Assert.Throws<InvalidOperationException>(() => Layers.Define(29, "TestLayerA"));
        Assert.Throws<InvalidOperationException>(() => Layers.Define(1, "Glass"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "TooHigh"));
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
    }
}
