/*
 * Holds a table's sizes as plain, unchecked ints, two of which bound the loops in which
 * NdbDataManager turns grid cells into records.
 */
namespace excel2db_read.excel2db;

/// <summary>The five counts at the start of a table file, in file order.</summary>
public class Header
{
    /// <summary>
    /// A number of rows, not bytes: 3 makes NdbDataManager read grid rows 0 to 2, and 0 gives no
    /// records.
    /// </summary>
    int recordSize;
    int fieldSize;
    int namebuflength;
    int typebuflength;
    int databuflength;

    /// <summary>
    /// All five are ints, so a swapped pair still compiles; keep the order.
    /// </summary>
    public Header(int recordSize, int fieldSize, int namebuflength, int typebuflength, int databuflength)
    {
        this.recordSize = recordSize;
        this.fieldSize = fieldSize;
        this.namebuflength = namebuflength;
        this.typebuflength = typebuflength;
        this.databuflength = databuflength;
    }

    public int GetRecordSize() => recordSize;
    public void SetRecordSize(int value) => recordSize = value;
    public int GetFieldSize() => fieldSize;
    public void SetFieldSize(int value) => fieldSize = value;
    public int GetNamebuflength() => namebuflength;
    public void SetNamebuflength(int value) => namebuflength = value;
    public int GetTypebuflength() => typebuflength;
    public void SetTypebuflength(int value) => typebuflength = value;
    public int GetDatabuflength() => databuflength;
    public void SetDatabuflength(int value) => databuflength = value;
}
