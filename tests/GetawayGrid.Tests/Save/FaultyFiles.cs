/*
 * Passes file operations to the real disk but throws at the one step named by FailAt, so that
 * tests can break a save at a chosen point. Each step calls Fail, which does nothing unless its
 * step is the chosen one. OpenWrite wraps the disk's stream in a FaultyStream, which carries the
 * write and close faults and reads FailAt from its owner at the time of the call.
 */
using GetawayGrid.Menu;

namespace GetawayGrid.Tests.Save;

/// <summary>The disk, except that one chosen step of a save fails the way a full or read-only disk makes it fail.</summary>
public sealed class FaultyFiles : ISaveFileSystem
{
    public enum Step { None, CreateDirectory, OpenWrite, Write, FlushToDisk, Close, Move }

    private readonly DiskSaveFileSystem _disk = DiskSaveFileSystem.Instance;

    public Step FailAt;
    /// <summary>
    /// Picks the exception, not the step: access denied when true, no space when false. It has no
    /// effect while FailAt is None.
    /// </summary>
    public bool ReadOnly;

    public bool FileExists(string path) => _disk.FileExists(path);

    public Stream OpenRead(string path) => _disk.OpenRead(path);

    public void CreateDirectory(string path)
    {
        // Fails before the disk is touched, so the folder is not created; opening, flushing and
        // moving do the same.
        Fail(Step.CreateDirectory);
        _disk.CreateDirectory(path);
    }

    public Stream OpenWrite(string path)
    {
        Fail(Step.OpenWrite);
        return new FaultyStream(this, _disk.OpenWrite(path));
    }

    public void FlushToDisk(Stream stream)
    {
        Fail(Step.FlushToDisk);
        // The stream must come from OpenWrite here; the disk is handed the inner stream, not the
        // wrapper.
        _disk.FlushToDisk(((FaultyStream)stream).Inner);
    }

    public void Move(string source, string destination)
    {
        Fail(Step.Move);
        _disk.Move(source, destination);
    }

    /// <summary>
    /// Cannot be made to fail, so a save can still clear away its temporary file after a fault.
    /// </summary>
    public void Delete(string path) => _disk.Delete(path);

    private void Fail(Step step)
    {
        if (FailAt != step)
        {
            return;
        }
        if (ReadOnly)
        {
            // This type does not derive from IOException, so code that catches only IOException
            // would let it through.
            throw new UnauthorizedAccessException("Access to the path is denied (read-only file system).");
        }
        throw new IOException("No space left on device");
    }

    /// <summary>Writes only the first half of the record when <see cref="Step.Write"/> fails: a torn file.</summary>
    private sealed class FaultyStream : Stream
    {
        private readonly FaultyFiles _owner;

        public FaultyStream(FaultyFiles owner, Stream inner)
        {
            _owner = owner;
            Inner = inner;
        }

        public Stream Inner { get; }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (_owner.FailAt == Step.Write)
            {
                // A 200-byte buffer leaves 100 bytes in the file; the flush pushes them out before
                // the throw.
                Inner.Write(buffer[..(buffer.Length / 2)]);
                Inner.Flush();
                _owner.Fail(Step.Write);
            }
            Inner.Write(buffer);
        }

        /// <summary>
        /// Goes through the span overload, so both ways of writing meet the same fault.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // The real stream is closed before the fault is raised, so a failed close leaves
                // no open handle on the file.
                Inner.Dispose();
                _owner.Fail(Step.Close);
            }
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => Inner.Length;
        public override long Position { get => Inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => Inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
