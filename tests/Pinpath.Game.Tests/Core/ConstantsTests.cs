/*
 * Guards the constant classes for scenes and layers, which have to agree with each other by name.
 * Constants reads a class by reflection into a dictionary from constant name to value, and the
 * tests compare those dictionaries. Adding or removing a scene or layer therefore means changing
 * both classes of the pair and the counts here.
 */
using System.Reflection;

namespace Pinpath.Game.Tests.Core;

public sealed class ConstantsTests
{
    /// <summary>
    /// IsLiteral keeps only const fields, so a static readonly field would not be counted.
    /// </summary>
    private static Dictionary<string, object> Constants(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .ToDictionary(f => f.Name, f => f.GetRawConstantValue());

    [Fact]
    public void SceneNamesAndNumbersShareTheir129ConstantNamesAndNumberTheBuildInOrder()
    {
        Dictionary<string, object> names = Constants(typeof(SceneName));
        Dictionary<string, object> numbers = Constants(typeof(SceneNo));

        Assert.Equal(129, names.Count);
        Assert.Equal(names.Keys.Order(), numbers.Keys.Order());
        // Sorted, the numbers must be exactly 0 to 128, which rules out both gaps and duplicates.
        Assert.Equal(Enumerable.Range(0, 129), numbers.Values.Cast<int>().Order());
        Assert.Equal(129, names.Values.Distinct().Count());
    }

    /// <summary>
    /// The rows mark where each group begins or ends. Numbered levels start at 24, so level n has
    /// number n + 23: Level-37 is 60 and Level-105 is 128.
    /// </summary>
    [Theory]
    [InlineData(nameof(SceneName.MAIN), "Main", 0)]
    [InlineData(nameof(SceneName.DEBUG_MENU), "DebugMenu", 1)]
    [InlineData(nameof(SceneName.SELECT_LEVEL), "SelectLevel", 2)]
    [InlineData(nameof(SceneName.SELECT_BACKGROUND), "SelectBackground", 3)]
    [InlineData(nameof(SceneName.TUTORIAL1), "Tutorial-1", 4)]
    [InlineData(nameof(SceneName.INTRODUCTION1), "Introduction-1", 5)]
    [InlineData(nameof(SceneName.INTRODUCTION9), "Introduction-9", 13)]
    [InlineData(nameof(SceneName.BONUS1), "Bonus-1", 14)]
    [InlineData(nameof(SceneName.BONUS10), "Bonus-10", 23)]
    [InlineData(nameof(SceneName.LEVEL1), "Level-1", 24)]
    [InlineData(nameof(SceneName.LEVEL37), "Level-37", 60)]
    [InlineData(nameof(SceneName.LEVEL105), "Level-105", 128)]
    public void SceneConstantsFollowTheBuildList(string constant, string name, int number)
    {
        Assert.Equal(name, Constants(typeof(SceneName))[constant]);
        Assert.Equal(number, Constants(typeof(SceneNo))[constant]);
    }

    [Fact]
    public void EveryLayerHasAMaskOfItsOwnBit()
    {
        Dictionary<string, object> layers = Constants(typeof(LayerNo));
        Dictionary<string, object> masks = Constants(typeof(LayerMaskNo));

        Assert.Equal(21, layers.Count);
        Assert.Equal(layers.Keys.Order(), masks.Keys.Order());
        // The key comparison above ensures that every layer name is found among the masks.
        foreach (var (name, layer) in layers)
            Assert.Equal(1 << (int)layer, masks[name]);
        // Written out as literals, these fix the layers themselves: 256 is bit 8 and 134217728 is
        // bit 27.
        Assert.Equal(256, LayerMaskNo.PIN);
        Assert.Equal(134217728, LayerMaskNo.PIN_TOUCH_AREA);
        // Layer numbers 3 and 23 must stay unassigned.
        Assert.DoesNotContain(3, layers.Values);
        Assert.DoesNotContain(23, layers.Values);
    }
}
