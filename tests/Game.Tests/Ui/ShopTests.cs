/*
 * Buys, refuses and reuses looks in the shop, and checks the diamonds, the ownership, the look in
 * use and the textures that follow from it. MenuWith builds a main menu scene with a given number
 * of diamonds, and RowOf finds a look's row. Looks are chosen either by clicking a row or by
 * calling Choose, which also returns the shop's answer. The restart test runs two scenes in turn
 * on one data directory.
 */
using Engine;
using Engine.Rendering;
using Engine.Storage;

namespace Game.Tests.Ui;

/// <summary>The shop from the main menu: looks bought with diamonds, refused when the diamonds do not reach, kept across runs.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// The diamonds are stored before the scene is built, so they overwrite any amount already kept
    /// in the data directory.
    /// </summary>
    private static UiScene MenuWith(int diamonds, string? dataDirectory = null) =>
        new(mainMenu: true, dataDirectory: dataDirectory, beforeBuild: _ => Preferences.SetInt(DiamondManager.DiamondAmountKey, diamonds));

    /// <summary>
    /// The rows follow the order of ThemeLooks.All. A look missing from it gives -1, which fails
    /// when used as an index.
    /// </summary>
    private static int RowOf(ThemeLook look) => ThemeLooks.All.ToList().IndexOf(look);

    [Fact]
    public void Buying_a_table_from_the_main_menu_takes_its_price_keeps_it_and_dresses_the_table_at_once()
    {
        using var scene = MenuWith(100);
        var shop = scene.Ui.shopPanel;
        var table = new Material("Table");
        GameScene.DressTable(table, LookShop.Current(LookKind.Table));
        // The shop calls this hook with the chosen look, so the test's own material shows whether
        // a purchase dresses the table at once.
        shop.DressTable = look => GameScene.DressTable(table, look);
        scene.Click(scene.Ui.mainMenuPanel.ButtonShop);
        scene.Runner.Frames(30);
        Assert.True(UiScene.IsShown(shop));

        var walnut = ThemeLooks.Tables[1];
        scene.Click(shop.Rows[RowOf(walnut)]);
        Assert.Equal(100 - walnut.Price, scene.Gm.DiamondManager.DiamondAmount);
        Assert.True(LookShop.IsOwned(walnut));
        Assert.Same(walnut, LookShop.Current(LookKind.Table));
        Assert.Same(GameTextures.TableOf(walnut), table.Texture);
        Assert.Equal(GameTextures.TableColorOf(walnut), table.Color);
        Assert.EndsWith("in use", shop.Captions[RowOf(walnut)].Content);
        var bought = shop.Message.Color;
        // What is left after the walnut must not reach the third table's price, or this would be a
        // second purchase and the colours could not be compared.
        Assert.Equal(ShopAnswer.TooPoor, shop.Choose(ThemeLooks.Tables[2]));
        Assert.NotEqual(bought, shop.Message.Color);  // a purchase does not read as the refusal

        // Back to the free oak and again to the walnut: owned looks cost nothing more.
        scene.Click(shop.Rows[RowOf(ThemeLooks.Tables[0])]);
        scene.Click(shop.Rows[RowOf(walnut)]);
        Assert.Equal(100 - walnut.Price, scene.Gm.DiamondManager.DiamondAmount);
        Assert.Same(walnut, LookShop.Current(LookKind.Table));
    }

    [Fact]
    public void A_look_dearer_than_the_diamonds_is_refused_and_nothing_changes()
    {
        using var scene = MenuWith(30);
        var shop = scene.Ui.shopPanel;
        var birch = ThemeLooks.Tables[2];
        Assert.Equal(ShopAnswer.TooPoor, shop.Choose(birch));
        Assert.Equal(30, scene.Gm.DiamondManager.DiamondAmount);
        Assert.False(LookShop.IsOwned(birch));
        Assert.Same(ThemeLooks.Tables[0], LookShop.Current(LookKind.Table));
        Assert.Contains("Not enough diamonds", shop.Message.Content);
        // The caption must still offer the price, as for any look not owned.
        Assert.EndsWith(birch.Price + " diamonds", shop.Captions[RowOf(birch)].Content);
    }

    [Fact]
    public void A_bought_fabric_is_still_owned_and_in_use_after_a_restart_and_dresses_the_next_bags()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pz-shop-" + Guid.NewGuid().ToString("N"));
        try
        {
            var canvas = ThemeLooks.Fabrics[1];
            // The first scene is disposed before the second one opens the same directory, so the
            // purchase can only come back from what was saved.
            using (var first = MenuWith(60, dir))
            {
                Assert.Equal(ShopAnswer.Bought, first.Ui.shopPanel.Choose(canvas));
                first.Runner.Frames(2);
            }
            // Built without MenuWith on purpose: setting the diamonds again would hide whether the
            // reduced amount was kept.
            using var again = new UiScene(mainMenu: true, dataDirectory: dir);
            Assert.Equal(60 - canvas.Price, again.Gm.DiamondManager.DiamondAmount);
            Assert.True(LookShop.IsOwned(canvas));
            Assert.Same(canvas, LookShop.Current(LookKind.Fabric));
            Assert.Same(GameTextures.FabricOf(canvas), GameTextures.FabricOf(LookShop.Current(LookKind.Fabric)));
            // The bought fabric must have a texture of its own, or the bags would look the same as
            // before the purchase.
            Assert.NotSame(GameTextures.Fabric, GameTextures.FabricOf(canvas));
        }
        finally
        {
            // The second scene is disposed when the try block ends, before this deletes its
            // directory.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
