/*
 * Exercises typed reads and writes on the in-memory table of a file-backed Larder: casts, empty
 * values, absent keys, and null or empty keys. xUnit makes a new instance of the class for each
 * test, so the constructor fills a new store with the same six entries and a test may change them
 * freely. No test calls Save, so what is read comes from the table and not from a file.
 */
namespace Game.Tests.Larder;

public sealed class LarderAccessorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the sandbox exists before the store
    /// is opened.
    /// </summary>
    private readonly LarderSandbox _sandbox = new();
    private readonly global::Larder _larder;

    public LarderAccessorTests()
    {
        _larder = global::Larder.PersistentPath("accessors", null);
        _larder.Set("int", 7);
        _larder.Set("bool", true);
        _larder.Set("text", "hello");
        _larder.Set<string?>("emptyText", null);
        _larder.Set<GameConfig?>("emptyConfig", null);
        _larder.Set("config", new GameConfig());
    }

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void Values_are_read_back_as_their_own_type()
    {
        Assert.Equal(7, _larder.Get<int>("int"));
        Assert.Equal(7, _larder.Get("int", 0));
        Assert.True(_larder.Get<bool>("bool"));
        Assert.Equal("hello", _larder.Get<string>("text"));
        Assert.Equal(7, _larder.Get<object>("int"));
        // A boxed int unboxes to int? as well, though not to long, which the next test refuses.
        Assert.Equal(7, _larder.Get<int?>("int"));
    }

    [Theory]
    [InlineData("int", typeof(bool))]
    [InlineData("int", typeof(long))]
    [InlineData("int", typeof(string))]
    [InlineData("int", typeof(float))]
    [InlineData("bool", typeof(int))]
    [InlineData("text", typeof(GameConfig))]
    [InlineData("config", typeof(string))]
    public void Reading_a_value_as_another_type_is_an_invalid_cast_and_converts_nothing(string key, Type asType)
    {
        // The type is known only at run time, so Get is bound by reflection. The parameter count
        // tells it from the overload with a default, and Single fails if a second match appears.
        var read = typeof(global::Larder).GetMethods()
            .Single(m => m.Name == nameof(global::Larder.Get) && m.GetParameters().Length == 1)
            .MakeGenericMethod(asType);
        // Invoke wraps what the target throws, so the cast error has to be looked for in
        // InnerException.
        var error = Assert.Throws<System.Reflection.TargetInvocationException>(() => read.Invoke(_larder, [key]));
        Assert.IsType<InvalidCastException>(error.InnerException);
    }

    [Fact]
    public void An_empty_value_is_no_object_for_a_class_and_an_error_for_a_plain_value()
    {
        var fallback = new GameConfig();
        // The key is present, so its null is returned; the fallback serves absent keys only.
        Assert.Null(_larder.Get("emptyConfig", fallback));
        Assert.Null(_larder.Get("emptyText", "fallback"));
        Assert.Null(_larder.Get<int?>("emptyText"));
        // Unboxing null to a plain value type raises NullReferenceException, not
        // InvalidCastException. Below, T is inferred as bool from the fallback.
        Assert.Throws<NullReferenceException>(() => _larder.Get<int>("emptyText"));
        Assert.Throws<NullReferenceException>(() => _larder.Get("emptyConfig", true));
    }

    [Fact]
    public void An_absent_key_yields_the_default()
    {
        Assert.Equal(0, _larder.Get<int>("absent"));
        Assert.False(_larder.Get<bool>("absent"));
        Assert.Null(_larder.Get<string>("absent"));
        Assert.Null(_larder.Get<GameConfig>("absent"));
        Assert.Equal(-1, _larder.Get("absent", -1));
        Assert.Equal("d", _larder.Get("absent", "d"));
    }

    [Fact]
    public void Keys_are_compared_exactly_and_the_empty_key_is_a_key()
    {
        _larder.Set("", 1);
        _larder.Set("Int", 2);
        Assert.Equal(1, _larder.Get<int>(""));
        Assert.Equal(2, _larder.Get<int>("Int"));
        Assert.Equal(7, _larder.Get<int>("int"));
        Assert.Equal(0, _larder.Get<int>("int "));
    }

    [Fact]
    public void No_key_at_all_is_an_argument_error_and_leaves_the_table_alone()
    {
        var before = _larder.hashtable.Count;
        Assert.Throws<ArgumentNullException>(() => _larder.Set<int>(null!, 1));
        Assert.Throws<ArgumentNullException>(() => _larder.Get<int>(null!));
        Assert.Throws<ArgumentNullException>(() => _larder.Get(null!, 3));
        Assert.Equal(before, _larder.hashtable.Count);
    }

    [Fact]
    public void Set_overwrites_with_a_value_of_any_type()
    {
        _larder.Set("int", "now a text");
        Assert.Equal("now a text", _larder.Get<string>("int"));
        Assert.Throws<InvalidCastException>(() => _larder.Get<int>("int"));
    }

    [Fact]
    public void A_record_is_held_by_reference()
    {
        var config = _larder.Get<GameConfig>("config")!;
        Assert.Same(config, _larder.Get<GameConfig>("config"));
        // The change is made without a Set, so the next Get sees it only because both reads return
        // the same object.
        config.maxHealth = 99;
        Assert.Equal(99, _larder.Get<GameConfig>("config")!.maxHealth);
    }
}
