/*
 * Reads just enough of an Ogg Vorbis file to tell its length and the peak of its floor curves.
 * Read joins the Ogg pages into packets, takes channels and rate from the first packet, has
 * Setup.Parse read the third, and then asks that Setup for the floor peak of each later packet.
 * The setup packet has no offsets to jump by, so even unwanted fields must be read at their exact
 * width or everything after them is misread. Bits supplies those fields and Codebook decodes the
 * floor values. Bad headers throw, while an audio packet that cannot be read counts as silent.
 */
namespace Moji.Tests.Content;

/// <summary>
/// Measures an Ogg Vorbis file without a full decoder: its length from the last granule position,
/// and its loudest spectral envelope from the floor curves of the audio packets. The floor is the
/// envelope the residue is laid on, so its peak follows the level of the sound; a silent packet
/// has no floor at all. Supports floor type 1, which every current encoder writes.
/// </summary>
public sealed class VorbisProbe
{
    public int Channels { get; private set; }
    public int SampleRate { get; private set; }
    public double Seconds { get; private set; }
    /// <summary>
    /// Counts each packet after the three headers, including silent and unreadable ones.
    /// </summary>
    public int AudioPackets { get; private set; }
    /// <summary>Audio packets whose first channel carries a floor (is not silent).</summary>
    public int SoundingPackets { get; private set; }
    /// <summary>Highest point of any floor curve in dB relative to full scale (about -140 for none).</summary>
    public double PeakFloorDb { get; private set; } = FloorDb(0);

    public static VorbisProbe Read(byte[] file)
    {
        var probe = new VorbisProbe();
        long lastGranule = 0;
        // The callback overwrites lastGranule page by page, so the last page that carries a
        // position decides the length.
        var packets = OggPackets(file, g => lastGranule = g);
        if (packets.Count < 3) throw new InvalidDataException("fewer than three Vorbis header packets");
        probe.ReadIdentification(packets[0]);
        // The second packet, the comment header, is not needed and is passed over.
        var setup = Setup.Parse(packets[2], probe.Channels);
        for (int i = 3; i < packets.Count; i++)
        {
            probe.AudioPackets++;
            var peak = setup.FirstChannelFloorPeak(packets[i]);
            // Null means silence. A peak of 0 is still a floor and counts as sounding.
            if (peak is null) continue;
            probe.SoundingPackets++;
            probe.PeakFloorDb = Math.Max(probe.PeakFloorDb, FloorDb(peak.Value));
        }
        // The granule position counts samples per channel: 48000 at 24000 Hz is 2 seconds. A rate
        // of zero gives 0 instead of a division by zero.
        probe.Seconds = probe.SampleRate > 0 ? (double)lastGranule / probe.SampleRate : 0;
        return probe;
    }

    // The floor's amplitude table runs in equal dB steps from about -139.5 dB (index 0) to 0 dB (index 255).
    static double FloorDb(int index) => 20 * Math.Log10(1.0649863e-07) * (1 - Math.Clamp(index, 0, 255) / 255.0);

    void ReadIdentification(byte[] p)
    {
        if (p.Length < 30 || p[0] != 1 || !IsVorbis(p)) throw new InvalidDataException("not a Vorbis identification header");
        Channels = p[11];
        SampleRate = BitConverter.ToInt32(p, 12);
    }

    /// <summary>
    /// Byte 0 holds the packet type, which each caller checks for itself.
    /// </summary>
    static bool IsVorbis(byte[] p) => p.Length > 7 && p[1] == 'v' && p[2] == 'o' && p[3] == 'r' && p[4] == 'b' && p[5] == 'i' && p[6] == 's';

    /// <summary>
    /// Pages are joined in file order without looking at their stream number, so the file must hold
    /// a single stream.
    /// </summary>
    static List<byte[]> OggPackets(byte[] data, Action<long> granule)
    {
        var packets = new List<byte[]>();
        // Lives outside the page loop because a packet may start on one page and end on the next.
        var current = new List<byte>();
        int pos = 0;
        while (pos < data.Length)
        {
            // A page header has 27 fixed bytes, followed by one length byte per segment. Pages
            // must follow each other without a gap, as there is no search for the next one.
            if (pos + 27 > data.Length || data[pos] != 'O' || data[pos + 1] != 'g' || data[pos + 2] != 'g' || data[pos + 3] != 'S')
                throw new InvalidDataException($"no Ogg page at byte {pos}");
            long g = BitConverter.ToInt64(data, pos + 6);
            int segments = data[pos + 26];
            int body = pos + 27 + segments;
            for (int s = 0; s < segments; s++)
            {
                int len = data[pos + 27 + s];
                if (body + len > data.Length) throw new InvalidDataException("Ogg page runs past the end of the file");
                for (int k = 0; k < len; k++) current.Add(data[body + k]);
                body += len;
                // A segment of 255 bytes says that the packet goes on, and a shorter one ends it:
                // 600 bytes are stored as 255, 255, 90, and exactly 255 bytes as 255, 0.
                if (len < 255) { packets.Add(current.ToArray()); current.Clear(); }
            }
            // A position of -1 marks a page on which no packet ends, so it must not replace the
            // last real one.
            if (g != -1) granule(g);
            pos = body;
        }
        return packets;
    }

    /// <summary>
    /// Reads numbers from the lowest bit of each byte upwards, across byte borders. From the byte
    /// 00000101, Read(1) gives 1 and Read(2) then gives 2.
    /// </summary>
    sealed class Bits(byte[] data, int startByte = 0)
    {
        long bit = startByte * 8L;

        public uint Read(int count)
        {
            // A count of 0 returns 0 and does not move, which the fields whose width ILog computes
            // as 0 depend on.
            uint value = 0;
            for (int i = 0; i < count; i++)
            {
                long byteIndex = bit >> 3;
                // Running out of data throws; FirstChannelFloorPeak turns that into a silent
                // packet, while in the setup header it reaches the caller.
                if (byteIndex >= data.Length) throw new EndOfStreamException();
                if ((data[byteIndex] >> (int)(bit & 7) & 1) != 0) value |= 1u << i;
                bit++;
            }
            return value;
        }

        public bool Flag() => Read(1) == 1;
    }

    /// <summary>
    /// The number of bits needed to write x: 0 for 0, 3 for 7, 4 for 8.
    /// </summary>
    static int ILog(long x)
    {
        int n = 0;
        while (x > 0) { n++; x >>= 1; }
        return n;
    }

    sealed class Codebook
    {
        /// <summary>
        /// The key holds the length in its upper 32 bits, because the codewords 0 and 00 have the
        /// same value and differ only in length.
        /// </summary>
        readonly Dictionary<long, int> words = new();
        readonly int longest;

        public Codebook(int[] lengths)
        {
            // Codewords are handed out in entry order, each the first free word of its length.
            var marker = new uint[33];
            // marker[n] is the next free codeword of length n. Lengths 1, 2, 2 give the codewords
            // 0, 10 and 11.
            foreach (var (length, entry) in lengths.Select((l, e) => (l, e)))
            {
                // An entry of length 0 is unused: it gets no codeword but keeps its number.
                if (length <= 0) continue;
                uint word = marker[length];
                words[(long)length << 32 | word] = entry;
                longest = Math.Max(longest, length);
                // Walks up to the shorter lengths, since a word that is taken also blocks every
                // prefix of it.
                for (int j = length; j > 0; j--)
                {
                    if ((marker[j] & 1) != 0)
                    {
                        // An odd marker is the second of its pair, so the next free word lies
                        // under the next branch one level up.
                        marker[j] = j == 1 ? marker[1] + 1 : marker[j - 1] << 1;
                        break;
                    }
                    marker[j]++;
                }
                // Longer markers that pointed below the word just taken move to the new free
                // branch. The first one that lies elsewhere ends the walk.
                for (int j = length + 1; j < 33; j++)
                {
                    if (marker[j] >> 1 != word) break;
                    word = marker[j];
                    marker[j] = marker[j - 1] << 1;
                }
            }
        }

        /// <summary>
        /// Codewords are stored top bit first, so each new bit shifts the code left. No codeword is
        /// the prefix of another, so the first match is the right one.
        /// </summary>
        public int Decode(Bits bits)
        {
            uint code = 0;
            for (int len = 1; len <= longest; len++)
            {
                code = code << 1 | bits.Read(1);
                if (words.TryGetValue((long)len << 32 | code, out var entry)) return entry;
            }
            throw new InvalidDataException("no codeword matches");
        }
    }

    sealed class Floor1
    {
        /// <summary>
        /// The partitions name their classes here; the four Class and Subclass arrays that follow
        /// are indexed by that class number.
        /// </summary>
        public int[] PartitionClass = [];
        public int[] ClassDimensions = [];
        public int[] ClassSubclasses = [];
        public int[] ClassMasterbook = [];
        /// <summary>
        /// A book number of -1 means that nothing is stored for the post and its value is 0.
        /// </summary>
        public int[][] SubclassBooks = [];
        public int Multiplier;
        /// <summary>
        /// Post positions in stream order, not sorted: the two ends come first, then the posts of
        /// each partition.
        /// </summary>
        public int[] X = [];
    }

    sealed class Setup
    {
        Codebook[] books = [];
        /// <summary>
        /// Null stands for a floor of type 0, which is skipped in the header; packets that use it
        /// count as silent.
        /// </summary>
        Floor1?[] floors = [];
        int[] mappingFirstFloor = [];
        (bool LongBlock, int Mapping)[] modes = [];

        public static Setup Parse(byte[] p, int channels)
        {
            if (p.Length < 7 || p[0] != 5 || !IsVorbis(p)) throw new InvalidDataException("not a Vorbis setup header");
            // The fields start after the type byte and the six letters of "vorbis".
            var b = new Bits(p, 7);
            var s = new Setup();

            // Counts are stored less one throughout this header, so there is at least one of each
            // thing.
            s.books = new Codebook[b.Read(8) + 1];
            for (int i = 0; i < s.books.Length; i++) s.books[i] = ReadCodebook(b);

            int times = (int)b.Read(6) + 1;
            // These values have no use here and are read only to move past them.
            for (int i = 0; i < times; i++) b.Read(16);

            s.floors = new Floor1?[b.Read(6) + 1];
            for (int i = 0; i < s.floors.Length; i++)
            {
                uint type = b.Read(16);
                if (type == 1) s.floors[i] = ReadFloor1(b);
                else if (type == 0) SkipFloor0(b);
                else throw new InvalidDataException($"floor type {type}");
            }

            int residues = (int)b.Read(6) + 1;
            for (int i = 0; i < residues; i++) SkipResidue(b);

            int mappings = (int)b.Read(6) + 1;
            s.mappingFirstFloor = new int[mappings];
            for (int i = 0; i < mappings; i++) s.mappingFirstFloor[i] = ReadMappingFirstFloor(b, channels);

            s.modes = new (bool, int)[b.Read(6) + 1];
            for (int i = 0; i < s.modes.Length; i++)
            {
                bool longBlock = b.Flag();
                // Two 16-bit fields of the mode that do not affect the floor.
                b.Read(16);
                b.Read(16);
                s.modes[i] = (longBlock, (int)b.Read(8));
            }
            return s;
        }

        static Codebook ReadCodebook(Bits b)
        {
            if (b.Read(24) != 0x564342) throw new InvalidDataException("codebook sync pattern missing");
            int dimensions = (int)b.Read(16);
            int entries = (int)b.Read(24);
            var lengths = new int[entries];
            if (b.Flag())
            {
                int entry = 0, length = (int)b.Read(5) + 1;
                // Ordered books store how many entries have each length, with lengths rising by
                // one. Lengths 1, 2, 2 are stored as start 1, then the counts 1 and 2. The width
                // of a count shrinks with the number of entries left.
                while (entry < entries)
                {
                    int count = (int)b.Read(ILog(entries - entry));
                    for (int k = 0; k < count && entry < entries; k++) lengths[entry++] = length;
                    length++;
                }
            }
            else
            {
                // In a sparse book a flag precedes each entry, and an unset flag leaves the length
                // at 0, unused.
                bool sparse = b.Flag();
                for (int e = 0; e < entries; e++)
                    lengths[e] = !sparse || b.Flag() ? (int)b.Read(5) + 1 : 0;
            }
            uint lookup = b.Read(4);
            if (lookup is 1 or 2)
            {
                b.Read(32);
                b.Read(32);
                int valueBits = (int)b.Read(4) + 1;
                b.Read(1);
                // The vector values are only skipped, but their number must be exact. The cast to
                // long is needed because 24-bit entries times 16-bit dimensions can overflow an
                // int.
                long values = lookup == 1 ? Lookup1Values(entries, dimensions) : (long)entries * dimensions;
                for (long v = 0; v < values; v++) b.Read(valueBits);
            }
            else if (lookup != 0) throw new InvalidDataException($"codebook lookup type {lookup}");
            return new Codebook(lengths);
        }

        static long Lookup1Values(int entries, int dimensions)
        {
            // Finds the largest r whose power r^dimensions does not exceed entries. The root is
            // floating point, so for 125 and 3 it can fall just under 5 and be cut to 4; the loops
            // below correct such a slip either way.
            long r = (long)Math.Floor(Math.Pow(entries, 1.0 / dimensions));
            while (Math.Pow(r + 1, dimensions) <= entries) r++;
            while (r > 0 && Math.Pow(r, dimensions) > entries) r--;
            return r;
        }

        static Floor1 ReadFloor1(Bits b)
        {
            var f = new Floor1();
            int partitions = (int)b.Read(5);
            f.PartitionClass = new int[partitions];
            int maxClass = -1;
            for (int i = 0; i < partitions; i++)
            {
                f.PartitionClass[i] = (int)b.Read(4);
                maxClass = Math.Max(maxClass, f.PartitionClass[i]);
            }
            // The arrays reach up to the highest class in use, as the stream describes every class
            // up to that one.
            int classes = maxClass + 1;
            f.ClassDimensions = new int[classes];
            f.ClassSubclasses = new int[classes];
            f.ClassMasterbook = new int[classes];
            f.SubclassBooks = new int[classes][];
            for (int c = 0; c < classes; c++)
            {
                f.ClassDimensions[c] = (int)b.Read(3) + 1;
                // This is a number of bits, 0 to 3, so a class has 1, 2, 4 or 8 subclass books.
                f.ClassSubclasses[c] = (int)b.Read(2);
                if (f.ClassSubclasses[c] > 0) f.ClassMasterbook[c] = (int)b.Read(8);
                f.SubclassBooks[c] = new int[1 << f.ClassSubclasses[c]];
                for (int j = 0; j < f.SubclassBooks[c].Length; j++) f.SubclassBooks[c][j] = (int)b.Read(8) - 1;
            }
            f.Multiplier = (int)b.Read(2) + 1;
            int rangeBits = (int)b.Read(4);
            // The two ends must stay at indexes 0 and 1: FloorPeak starts its search for
            // neighbours from them. With 7 range bits they are 0 and 128.
            var x = new List<int> { 0, 1 << rangeBits };
            foreach (int c in f.PartitionClass)
                for (int j = 0; j < f.ClassDimensions[c]; j++) x.Add((int)b.Read(rangeBits));
            f.X = x.ToArray();
            return f;
        }

        static void SkipFloor0(Bits b)
        {
            // Fixed fields of 54 bits in all, then the list of books.
            b.Read(8); b.Read(16); b.Read(16); b.Read(6); b.Read(8);
            int books = (int)b.Read(4) + 1;
            for (int i = 0; i < books; i++) b.Read(8);
        }

        static void SkipResidue(Bits b)
        {
            uint type = b.Read(16);
            if (type > 2) throw new InvalidDataException($"residue type {type}");
            b.Read(24); b.Read(24); b.Read(24);
            int classifications = (int)b.Read(6) + 1;
            b.Read(8);
            var cascade = new int[classifications];
            for (int i = 0; i < classifications; i++)
            {
                int low = (int)b.Read(3);
                int high = b.Flag() ? (int)b.Read(5) : 0;
                // Each of the eight bits says whether one book number follows. A value of 5 has
                // two bits set, so two numbers of 8 bits are read.
                cascade[i] = high * 8 + low;
            }
            // The books come after the cascades of all classifications, hence the second loop.
            foreach (int c in cascade)
                for (int j = 0; j < 8; j++)
                    if ((c >> j & 1) != 0) b.Read(8);
        }

        static int ReadMappingFirstFloor(Bits b, int channels)
        {
            if (b.Read(16) != 0) throw new InvalidDataException("mapping type");
            int submaps = b.Flag() ? (int)b.Read(4) + 1 : 1;
            if (b.Flag())
            {
                int steps = (int)b.Read(8) + 1;
                // A channel number takes 1 bit with two channels and 0 bits with one.
                int bits = ILog(channels - 1);
                for (int i = 0; i < steps; i++) { b.Read(bits); b.Read(bits); }
            }
            b.Read(2);
            // With a single submap no assignment is stored, and the zeros point each channel to
            // it.
            var mux = new int[channels];
            if (submaps > 1)
                for (int c = 0; c < channels; c++) mux[c] = (int)b.Read(4);
            var floorOf = new int[submaps];
            for (int i = 0; i < submaps; i++)
            {
                b.Read(8);
                floorOf[i] = (int)b.Read(8);
                b.Read(8);
            }
            return floorOf[mux[0]];
        }

        /// <summary>The highest floor value (0..255) of the first channel, or null when that channel is silent.</summary>
        public int? FirstChannelFloorPeak(byte[] packet)
        {
            try
            {
                var b = new Bits(packet);
                if (b.Flag()) return null; // not an audio packet
                // With a single mode the number takes 0 bits and is 0.
                var (longBlock, mapping) = modes[(int)b.Read(ILog(modes.Length - 1))];
                // Long blocks carry two extra flags about the neighbouring windows, which have to
                // be passed before the floor.
                if (longBlock) b.Read(2);
                var floor = floors[mappingFirstFloor[mapping]] ?? throw new InvalidDataException("floor type 0");
                // The first channel's floor comes first in the packet, so the other channels need
                // no decoding. An unset flag means it has none.
                if (!b.Flag()) return null;
                return FloorPeak(floor, b);
            }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IndexOutOfRangeException)
            {
                return null; // a packet cut short counts as silent
            }
        }

        int FloorPeak(Floor1 f, Bits b)
        {
            // The number of steps a post can take. Times the multiplier, the highest steps 255,
            // 127, 85 and 63 reach 255, 254, 255 and 252, so the peaks share one scale.
            int range = f.Multiplier switch { 1 => 256, 2 => 128, 3 => 86, _ => 64 };
            int n = f.X.Length;
            var y = new int[n];
            y[0] = (int)b.Read(ILog(range - 1));
            y[1] = (int)b.Read(ILog(range - 1));
            int offset = 2;
            foreach (int c in f.PartitionClass)
            {
                int cdim = f.ClassDimensions[c], cbits = f.ClassSubclasses[c], csub = (1 << cbits) - 1;
                // One codeword carries the book choices for all posts of the partition, cbits for
                // each.
                int cval = cbits > 0 ? books[f.ClassMasterbook[c]].Decode(b) : 0;
                for (int j = 0; j < cdim; j++)
                {
                    // With cbits 2 and cval 9 (binary 1001), the first post uses book 1 and the
                    // second book 2.
                    int book = f.SubclassBooks[c][cval & csub];
                    cval >>= cbits;
                    y[offset + j] = book >= 0 ? books[book].Decode(b) : 0;
                }
                offset += cdim;
            }

            // Undo the prediction from the neighbouring posts; only posts that were sent shape the curve.
            var final = new int[n];
            var used = new bool[n];
            final[0] = y[0];
            final[1] = y[1];
            used[0] = used[1] = true;
            for (int i = 2; i < n; i++)
            {
                int low = 0, high = 1;
                // Only earlier posts are searched, because their final values are already known.
                for (int j = 0; j < i; j++)
                {
                    if (f.X[j] < f.X[i] && f.X[j] > f.X[low]) low = j;
                    if (f.X[j] > f.X[i] && f.X[j] < f.X[high]) high = j;
                }
                int predicted = RenderPoint(f.X[low], final[low], f.X[high], final[high], f.X[i]);
                int val = y[i];
                int highRoom = range - predicted, lowRoom = predicted;
                // Within this room the values alternate below and above the prediction. With range
                // 128 and prediction 40 the room is 80: 5 gives 37, 6 gives 43. From 80 on only
                // the roomier side is left, so 90 gives 90.
                int room = Math.Min(highRoom, lowRoom) * 2;
                if (val != 0)
                {
                    // A post that was sent also brings in the two neighbours it was predicted
                    // from, even if their own values were 0.
                    used[low] = used[high] = used[i] = true;
                    if (val >= room) final[i] = highRoom > lowRoom ? val - lowRoom + predicted : predicted - val + highRoom - 1;
                    else final[i] = (val & 1) == 1 ? predicted - (val + 1) / 2 : predicted + val / 2;
                }
                else final[i] = predicted;
            }
            // The curve runs in straight lines between the used posts, so its highest point lies
            // on one of them.
            int peak = 0;
            for (int i = 0; i < n; i++)
                if (used[i]) peak = Math.Max(peak, final[i] * f.Multiplier);
            return peak;
        }

        static int RenderPoint(int x0, int y0, int x1, int y1, int x)
        {
            // adx is above 0 here, because each post lies at or after its low neighbour and before
            // its high one.
            int dy = y1 - y0, adx = x1 - x0;
            // Whole-number interpolation that rounds towards y0, rising or falling: from (0, 10)
            // to (128, 20), x 32 gives 12.
            int off = Math.Abs(dy) * (x - x0) / adx;
            return dy < 0 ? y0 - off : y0 + off;
        }
    }
}
