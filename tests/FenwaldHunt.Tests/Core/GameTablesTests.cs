/*
 * Pins the walk-through layer mask by bit pattern and by layer list.
 */
using Fenwald.Engine.Physics;
using FenwaldHunt.Core;

namespace FenwaldHunt.Tests.Core;

public sealed class GameTablesTests
{
    [Fact]
    public void The_walk_through_mask_leaves_out_exactly_layers_2_4_26_27_and_29()
    {
        // The literal exceeds int.MaxValue, hence unchecked; its zero bits are 2, 4, 26, 27 and
        // 29.
        Assert.Equal(GameLayers.IgnoreWalkThru, unchecked((int)0xD3FFFFEB));
        Assert.Equal(GameLayers.IgnoreWalkThru, ~LayerMasks.Of(2, 4, 26, 27, 29));
        Assert.True(LayerMasks.Contains(GameLayers.IgnoreWalkThru, GameLayers.AnimalZones));
        Assert.False(LayerMasks.Contains(GameLayers.IgnoreWalkThru, GameLayers.IgnoreRaycast));
    }
}
