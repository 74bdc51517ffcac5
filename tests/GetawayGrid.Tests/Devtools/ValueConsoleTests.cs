/*
 * Covers the value console: how a record is formatted, how posting a name again updates it, and
 * how ConsoleWriter turns records into rows. The records sit in a static list that outlives each
 * test, so the tests use GUID names and compare row counts relative to what is already there.
 */
using GetawayGrid.Core;
using GetawayGrid.Devtools;
using GetawayGrid.Platform.Core;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Devtools;

public class ValueConsoleTests
{
    [Fact]
    public void A_row_reads_id_colon_name_colon_value_so_the_money_name_shows_two_colons()
    {
        var r = new Rekord("Player's money: ", "250");
        // The name already ends in a colon and a space, and the row format adds its own, hence the
        // two colons.
        Assert.Equal($"{r.ID}: Player's money: : 250", r.MyContent());
        var next = new Rekord("x", "1");
        // IDs come from a running count, so this holds only while no other Rekord is created
        // between the two.
        Assert.Equal(r.ID + 1, next.ID);
    }

    [Fact]
    public void Posting_a_name_again_updates_its_record_and_keeps_its_id()
    {
        var name = "test-" + Guid.NewGuid();
        MyConsole.AddRecord(name, 1.5f);
        // Single also proves that the name has one entry; the later checks read this same object,
        // so an update must change it in place.
        var record = MyConsole.Rekordy.Single(r => r.recordName == name);
        var id = record.ID;
        MyConsole.AddRecord(name, true);
        Assert.Equal("True", record.recordValue);
        MyConsole.AddRecord(name, 19.5f);
        Assert.Equal("19.5", record.recordValue);
        Assert.Equal(id, MyConsole.Rekordy.Single(r => r.recordName == name).ID);
    }

    [Fact]
    public void Rows_are_created_once_and_a_name_posted_later_gets_no_row_in_that_scene()
    {
        var early = "early-" + Guid.NewGuid();
        var late = "late-" + Guid.NewGuid();
        MyConsole.AddRecord(early, 1);
        using var e = new E();
        var rowTemplate = new Template("row", o => o.AddComponent<Label>());
        var writerObj = e.Create("console", o => o.AddComponent(new ConsoleWriter { Rekord = rowTemplate }));
        var writer = writerObj.GetComponent<ConsoleWriter>()!;
        e.RunFrame(0.01f);
        // Records left by other tests get rows too, so only the change in this number is
        // meaningful.
        var rows = writer.SpawnedRecords.Count;
        Assert.True(rows >= 1);
        Assert.Equal(rows, writerObj.Transform.ChildCount);
        MyConsole.AddRecord(late, 2);
        MyConsole.AddRecord(early, 42);
        // Two more frames give the writer the chance to add a row for the late name, which it must
        // not take.
        e.RunFrame(0.01f);
        e.RunFrame(0.01f);
        Assert.Equal(rows, writerObj.Transform.ChildCount);
        var texts = Enumerable.Range(0, writerObj.Transform.ChildCount)
            .Select(i => writerObj.Transform.GetChild(i).GameObject.GetComponent<Label>()!.Text).ToList();
        // Only the end of the text is compared, because the ID in front depends on how many
        // records came before.
        Assert.Contains(texts, t => t.EndsWith($": {early}: 42"));
        Assert.DoesNotContain(texts, t => t.Contains(late));
        Assert.Same(MyConsole.Rekordy, writer.StaticRecords);
    }

    private sealed class Label : Component, ITextLabel
    {
        public string Text { get; set; } = "";
    }
}
