using System.Reflection;
using System.Text.RegularExpressions;
using Pinfall.Engine.Loop;

namespace excel2db_read.excel2db;

/// <summary>
/// The manager of one table file: it parses the file and turns each row into a record of type T by
/// calling the record's setter named after each column ("pid" → SetPid).
/// </summary>
public abstract class NdbDataManager<T> where T : class
{
    public const string packPrefix = "package_data_prototype/";

    static readonly Regex LowerWordStart = new(@"\b[a-z]\w+", RegexOptions.CultureInvariant);

    public DBFile<T>? dbFile;
    public string ndbFilePath = "";

    /// <summary>The table's file name without folder.</summary>
    public abstract string GetNdbName();

    /// <summary>The record type the rows become.</summary>
    public abstract Type GetBeanType();

    /// <summary>Derived managers build their indexes here.</summary>
    public virtual void InitHashData() { }

    public void Init()
    {
        SetNdbFilePath();
        dbFile = new DBFile<T>();
        dbFile.init(ndbFilePath);

        var beans = dbFile.GetBeanList();
        var names = dbFile.GetColumnNames();
        var grid = dbFile.GetData();
        var head = dbFile.GetHeader();
        var beanType = GetBeanType();
        // A file that failed half-way gives no records at all: its undecoded cells would read as zeros (free skins).
        if (dbFile.loadError != null || head == null || names == null || grid == null) return;

        // A cell without a value (an unknown type code) leaves its field at the record's default.
        int columns = Math.Min(names.Count, head.GetFieldSize());
        var setters = new MethodInfo?[columns];
        for (int c = 0; c < columns; c++)
        {
            setters[c] = beanType.GetMethod(GetSetMethod(names[c]), BindingFlags.Public | BindingFlags.Instance);
            if (setters[c] == null)
                Debug.LogError(beanType.Name + ": no setter " + GetSetMethod(names[c]) + " for the column " + names[c]);
        }

        var args = new object?[1];
        for (int r = 0; r < head.GetRecordSize(); r++)
        {
            var bean = (T)Activator.CreateInstance(beanType)!;
            for (int c = 0; c < columns; c++)
            {
                var setter = setters[c];
                var value = grid[r, c];
                if (setter == null || value == null) continue;
                args[0] = value;
                try { setter.Invoke(bean, args); }
                catch (ArgumentException)
                {
                    Debug.LogError(beanType.Name + ": the value " + value + " of row " + r + " does not fit " + setter.Name);
                }
            }
            beans.Add(bean);
        }
    }

    /// <summary>The records, in file row order.</summary>
    public List<T> GetBeanList() => dbFile?.GetBeanList() ?? new List<T>();

    public void SetNdbFilePath() => ndbFilePath = packPrefix + GetNdbName();

    public string GetSetMethod(string column) => "Set" + UpperFirst(column);

    /// <summary>Upper-cases the first letter of every word that starts with a lowercase ASCII letter.</summary>
    public static string UpperFirst(string s) =>
        LowerWordStart.Replace(s, static m => char.ToUpperInvariant(m.Value[0]) + m.Value.Substring(1));
}
