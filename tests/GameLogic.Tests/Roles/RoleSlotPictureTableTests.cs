/*
 * Checks the table of role slot pictures from two sides. One test walks the rows in
 * RoleSlotPictures.All and looks on disk for each layer they name; the others hand short texts to
 * RoleSlotPictures.Parse, so they depend on no shipped row. The second argument of Parse is the
 * name its error messages start with.
 */
using Content.Roles;
using GameLogic.Tests.Shell;

namespace GameLogic.Tests.Roles;

/// <summary>The table of role slot pictures: the shipped one names files that are there; a bad row is refused by file and line.</summary>
public sealed class RoleSlotPictureTableTests
{
    [Fact]
    public void Every_layer_the_shipped_table_names_is_a_picture_in_its_slot_folder()
    {
        var rows = RoleSlotPictures.All;
        // An empty table would leave nothing to look for, and the check below would pass without
        // testing a file.
        Assert.NotEmpty(rows);
        // Folders carry the names of the enum members, so renaming a member without its folder
        // fails here. The missing paths are gathered first, so one run reports them together.
        var missing = rows.SelectMany(r => r.Layers.Select(l => Path.Combine(ShellHost.ContentFiles, "AssetRaw", "RoleRes", r.Model.ToString(), r.Slot.ToString(), l)))
            .Where(f => !File.Exists(f)).ToList();
        Assert.True(missing.Count == 0, "missing pictures:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void Comments_blank_lines_and_windows_line_ends_are_passed_over_and_rows_keep_their_order()
    {
        // A carriage return left on the first row would end up in its last layer name and fail the
        // comparison below.
        var rows = RoleSlotPictures.Parse("# a note\r\n\r\nBaby\t帽子\td_1\ta.svg\tb_线条.svg\r\n  \nHuman\t嘴巴\td_2\tc.svg\n", "t.tsv");
        Assert.Equal(2, rows.Length);
        Assert.Equal((RoleModelType.Baby, RoleSlotType.帽子, "d_1"), (rows[0].Model, rows[0].Slot, rows[0].Item));
        Assert.Equal(["a.svg", "b_线条.svg"], rows[0].Layers);
        Assert.Equal((RoleModelType.Human, RoleSlotType.嘴巴, "d_2", "c.svg"), (rows[1].Model, rows[1].Slot, rows[1].Item, rows[1].Layers.Single()));
    }

    /// <summary>
    /// Columns count from 1: model, slot, item, then the layers. A tab after a.svg in column 4
    /// therefore opens an empty column 5.
    /// </summary>
    [Theory]
    [InlineData("Human\t嘴巴\td_1", "line 2: a row needs")]                             // no layer
    [InlineData("Human 嘴巴 d_1 a.svg", "line 2: a row needs")]                          // spaces, not tabs
    [InlineData("Humans\t嘴巴\td_1\ta.svg", "line 2: no body model is called \"Humans\"")]
    [InlineData("0\t嘴巴\td_1\ta.svg", "line 2: no body model is called \"0\"")]          // a number is no name
    [InlineData("Human\t尾巴尖\td_1\ta.svg", "line 2: no slot is called \"尾巴尖\"")]
    [InlineData("Human\t嘴巴\t\ta.svg", "line 2: column 3 is empty")]
    [InlineData("Human\t嘴巴\td_1\ta.svg\t", "line 2: column 5 is empty")]               // a stray tab at the end
    [InlineData("Human\t嘴巴\td_1 \ta.svg", "line 2: column 3 is empty or has spaces")]
    [InlineData("Human\t嘴巴\td_1\t../a.svg", "line 2: the layer \"../a.svg\" is not a file name")]
    [InlineData("Human\t左眼睛\td_1\ta.svg", "line 2: Human 左眼睛 d_1 is listed twice")]
    public void A_bad_row_is_refused_naming_the_file_and_its_line(string row, string message)
    {
        var ex = Assert.Throws<InvalidDataException>(() => RoleSlotPictures.Parse("Human\t左眼睛\td_1\tx.svg\n" + row + "\n", "RoleSlotPictures.tsv"));
        Assert.StartsWith("RoleSlotPictures.tsv " + message, ex.Message);
    }
}
