/*
 * Talks to the desktop's secret service over D-Bus to search, unlock, read, create and delete
 * keyring items. ConnectAsync must finish first: it opens the connection and stores the session
 * path that later messages carry. Each operation builds a message in a small helper, sends it, and
 * decodes the reply in a callback that reads the fields in their wire order. Replies that may need
 * the user's consent carry a prompt path, which goes through RunPromptAsync before the operation
 * counts as done. Failures surface as exceptions for the caller to handle.
 */
using System.Text;
using Tmds.DBus.Protocol;

namespace Platform.Storage;

/// <summary>
/// The few calls of the freedesktop Secret Service (org.freedesktop.secrets) that a credential store needs,
/// over one D-Bus connection. Secrets travel in a "plain" session: the bus is local to the user's login.
/// </summary>
internal sealed class SecretServiceClient : IDisposable
{
    public const string ServiceName = "org.freedesktop.secrets";
    private const string ServicePath = "/org/freedesktop/secrets";
    private const string ServiceInterface = "org.freedesktop.Secret.Service";
    private const string ItemInterface = "org.freedesktop.Secret.Item";
    private const string DefaultCollection = "/org/freedesktop/secrets/aliases/default";
    /// <summary>
    /// The service returns this path in place of a prompt object when no user action is needed.
    /// </summary>
    private const string NoPrompt = "/";

    private readonly DBusConnection connection;
    private readonly TimeSpan promptTimeout;
    private readonly TimeProvider clock;
    /// <summary>
    /// Holds a placeholder until ConnectAsync sets it, which happens before the client is handed
    /// out. CreateItem and GetSecrets messages both send it.
    /// </summary>
    private string session = NoPrompt;

    private SecretServiceClient(DBusConnection connection, TimeSpan promptTimeout, TimeProvider clock)
    {
        this.connection = connection;
        this.promptTimeout = promptTimeout;
        this.clock = clock;
    }

    /// <summary>Connects to the bus and opens a session with the service; throws when either is not there.</summary>
    public static async Task<SecretServiceClient> ConnectAsync(string busAddress, TimeSpan timeout, TimeSpan promptTimeout, TimeProvider clock)
    {
        // With AutoConnect off, the connection opens only through the explicit call below, where
        // the timeout applies.
        var connection = new DBusConnection(new DBusConnectionOptions(busAddress) { AutoConnect = false });
        var client = new SecretServiceClient(connection, promptTimeout, clock);
        try
        {
            // The timeout covers each of the two awaits separately, so with 3 seconds connecting
            // and opening the session may together take nearly 6.
            await connection.ConnectAsync().AsTask().WaitAsync(timeout, clock).ConfigureAwait(false);
            client.session = await client.OpenSessionAsync().WaitAsync(timeout, clock).ConfigureAwait(false);
            return client;
        }
        catch
        {
            // The caller never receives the client on failure or timeout, so the connection has to
            // be closed here.
            client.Dispose();
            throw;
        }
    }

    /// <summary>Every secret of the application, by name; items that stay locked are reported through <paramref name="skipped"/>.</summary>
    public async Task<Dictionary<string, string>> LoadAllAsync(string application, Action<string> skipped)
    {
        // Searching by application alone matches the items of every name; StoreAsync tags each
        // item with both attributes.
        var (unlocked, locked) = await SearchAsync(new() { ["application"] = application }).ConfigureAwait(false);
        if (locked.Length > 0)
        {
            // Unlock returns the items it could open at once, plus a prompt for the rest. The
            // prompt's own result adds those the user opened.
            var (nowUnlocked, prompt) = await UnlockAsync(locked).ConfigureAwait(false);
            var promptResult = await RunPromptAsync(prompt).ConfigureAwait(false);
            unlocked = [.. unlocked, .. nowUnlocked, .. promptResult];
            // With a, b and c locked, a opened at once and b opened through the prompt, Except
            // leaves c and the count is 1.
            var stillLocked = locked.Except(unlocked).Count();
            if (stillLocked > 0) skipped($"{stillLocked} keyring item(s) stayed locked");
        }
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        // With nothing unlocked there is nothing to ask for, so the GetSecrets call is skipped.
        if (unlocked.Length == 0) return result;
        var secrets = await GetSecretsAsync(unlocked).ConfigureAwait(false);
        foreach (var (item, value) in secrets)
        {
            // The GetSecrets reply identifies items by path only, so the name each was stored
            // under takes one more call per item.
            var attributes = await GetAttributesAsync(item).ConfigureAwait(false);
            // Items without a name attribute are left out. When two items share a name, the first
            // in the reply wins.
            if (attributes.TryGetValue("name", out var name) && !result.ContainsKey(name))
                result[name] = value;
        }
        return result;
    }

    /// <summary>Creates or replaces the item for one named secret in the default collection.</summary>
    public async Task StoreAsync(string application, string name, string secret)
    {
        var prompt = await connection.CallMethodAsync(CreateItemMessage(application, name, secret), static (Message m, object? _) =>
        {
            var reader = m.GetBodyReader();
            // The reply holds the new item's path and then the prompt's; the first is read only to
            // move on to the second.
            reader.ReadObjectPathAsString();
            return reader.ReadObjectPathAsString();
        }, null).ConfigureAwait(false);
        await RunPromptAsync(prompt).ConfigureAwait(false);
    }

    private MessageBuffer CreateItemMessage(string application, string name, string secret)
    {
        // A using variable cannot be passed by ref, and WriteCreateItem needs the writer by ref,
        // hence the explicit try and finally.
        var writer = connection.GetMessageWriter();
        try
        {
            WriteCreateItem(ref writer, application, name, secret);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    /// <summary>
    /// Writes must follow the signature in the header: a{sv} is the property map, (oayays) the
    /// secret and b the replace flag. D-Bus bodies carry no field names, so a changed order or type
    /// makes the message invalid or gives it another meaning.
    /// </summary>
    private void WriteCreateItem(ref MessageWriter writer, string application, string name, string secret)
    {
        writer.WriteMethodCallHeader(ServiceName, DefaultCollection, "org.freedesktop.Secret.Collection", "CreateItem", "a{sv}(oayays)b");
        var properties = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString(ItemInterface + ".Label");
        writer.WriteVariantString($"{application} {name}");
        writer.WriteDictionaryEntryStart();
        writer.WriteString(ItemInterface + ".Attributes");
        // A variant is its signature followed by its value. This one is written by hand because
        // its value is a dictionary.
        writer.WriteSignature("a{ss}");
        WriteAttributes(ref writer, Attributes(application, name));
        writer.WriteDictionaryEnd(properties);
        // The secret structure in order: session path, algorithm parameters (empty in a plain
        // session), the secret's bytes and the content type.
        writer.WriteStructureStart();
        writer.WriteObjectPath(session);
        writer.WriteArray(Array.Empty<byte>());
        writer.WriteArray(Encoding.UTF8.GetBytes(secret));
        writer.WriteString("text/plain; charset=utf8");
        // Asks the service to replace an item that has the same attributes, so storing a name
        // again does not add a second item.
        writer.WriteBool(true);
    }

    /// <summary>Deletes every item of the named secret.</summary>
    public async Task DeleteAsync(string application, string name)
    {
        var (unlocked, locked) = await SearchAsync(Attributes(application, name)).ConfigureAwait(false);
        // Locked items are included as well; the service may answer their deletion with a prompt.
        // Each prompt finishes before the next item is deleted, and an exception leaves the
        // remaining items in place.
        foreach (var item in unlocked.Concat(locked))
        {
            var prompt = await connection.CallMethodAsync(Call(item, ItemInterface, "Delete"),
                static (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString(), null).ConfigureAwait(false);
            await RunPromptAsync(prompt).ConfigureAwait(false);
        }
    }

    public void Dispose() => connection.Dispose();

    /// <summary>
    /// Used both to tag new items and to find them for deletion, and LoadAllAsync reads the same
    /// two keys. Renaming a key would cut the program off from items already in the keyring.
    /// </summary>
    private static Dictionary<string, string> Attributes(string application, string name) =>
        new() { ["application"] = application, ["name"] = name };

    private MessageBuffer Call(string path, string @interface, string member)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, path, @interface, member);
        return writer.CreateMessage();
    }

    /// <summary>
    /// For methods that take two strings, such as Properties.Get with its interface and property
    /// names.
    /// </summary>
    private MessageBuffer Call(string path, string @interface, string member, string first, string second)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, path, @interface, member, "ss");
        writer.WriteString(first);
        writer.WriteString(second);
        return writer.CreateMessage();
    }

    /// <summary>
    /// The signature sv stands for the algorithm name followed by a variant with its input.
    /// </summary>
    private MessageBuffer OpenSessionMessage()
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ServicePath, ServiceInterface, "OpenSession", "sv");
        writer.WriteString("plain");
        writer.WriteVariantString("");
        return writer.CreateMessage();
    }

    private MessageBuffer SearchMessage(Dictionary<string, string> attributes)
    {
        var writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(ServiceName, ServicePath, ServiceInterface, "SearchItems", "a{ss}");
            WriteAttributes(ref writer, attributes);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    /// <summary>
    /// Unlock takes only the item paths (ao), while GetSecrets also takes the session (aoo). The
    /// flag switches the signature and the extra argument together, and the two must agree.
    /// </summary>
    private MessageBuffer ItemsMessage(string member, string[] items, bool withSession)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ServicePath, ServiceInterface, member, withSession ? "aoo" : "ao");
        writer.WriteArray(items.Select(p => new ObjectPath(p)).ToArray());
        if (withSession) writer.WriteObjectPath(session);
        return writer.CreateMessage();
    }

    private async Task<string> OpenSessionAsync()
    {
        return await connection.CallMethodAsync(OpenSessionMessage(), static (Message m, object? _) =>
        {
            var reader = m.GetBodyReader();
            // The algorithm's output comes before the session path and has to be read to reach it.
            reader.ReadVariantValue();
            return reader.ReadObjectPathAsString();
        }, null).ConfigureAwait(false);
    }

    private async Task<(string[] Unlocked, string[] Locked)> SearchAsync(Dictionary<string, string> attributes)
    {
        return await connection.CallMethodAsync(SearchMessage(attributes), static (Message m, object? _) =>
        {
            var reader = m.GetBodyReader();
            // Tuple elements are evaluated left to right, so the first array in the reply becomes
            // Unlocked and the second Locked.
            return (Paths(reader.ReadArrayOfObjectPath()), Paths(reader.ReadArrayOfObjectPath()));
        }, null).ConfigureAwait(false);
    }

    private async Task<(string[] Unlocked, string Prompt)> UnlockAsync(string[] items)
    {
        return await connection.CallMethodAsync(ItemsMessage("Unlock", items, withSession: false), static (Message m, object? _) =>
        {
            var reader = m.GetBodyReader();
            return (Paths(reader.ReadArrayOfObjectPath()), reader.ReadObjectPathAsString());
        }, null).ConfigureAwait(false);
    }

    /// <summary>
    /// Decodes a dictionary from item path to secret structure and returns the pairs in reply
    /// order.
    /// </summary>
    private async Task<List<(string Item, string Value)>> GetSecretsAsync(string[] items)
    {
        return await connection.CallMethodAsync(ItemsMessage("GetSecrets", items, withSession: true), static (Message m, object? _) =>
        {
            var reader = m.GetBodyReader();
            var result = new List<(string, string)>();
            var end = reader.ReadDictionaryStart();
            while (reader.HasNext(end))
            {
                var item = reader.ReadObjectPathAsString();
                // D-Bus structures start on an 8-byte boundary, so the padding after the path is
                // skipped first.
                reader.AlignStruct();
                // The session path and the parameters are read and dropped to reach the value; the
                // content type after it is also consumed, so that the next entry starts at the
                // right place.
                reader.ReadObjectPath();
                reader.ReadArrayOfByte();
                var value = reader.ReadArrayOfByte();
                reader.ReadString();
                result.Add((item, Encoding.UTF8.GetString(value)));
            }
            return result;
        }, null).ConfigureAwait(false);
    }

    private async Task<Dictionary<string, string>> GetAttributesAsync(string item)
    {
        return await connection.CallMethodAsync(Call(item, "org.freedesktop.DBus.Properties", "Get", ItemInterface, "Attributes"), static (Message m, object? _) =>
        {
            var reader = m.GetBodyReader();
            // Get returns the property inside a variant, so its signature precedes the dictionary
            // and must be consumed first.
            reader.ReadSignature("a{ss}");
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            var end = reader.ReadDictionaryStart();
            while (reader.HasNext(end))
            {
                var key = reader.ReadString();
                result[key] = reader.ReadString();
            }
            return result;
        }, null).ConfigureAwait(false);
    }

    // The service asks the user (unlock a keyring, confirm a change) through a prompt object; its Completed
    // signal carries whether the user dismissed it and, for unlocks, the items now open.
    private async Task<string[]> RunPromptAsync(string prompt)
    {
        if (prompt == NoPrompt) return [];
        // Asynchronous continuations keep the code awaiting the prompt from running inside the
        // signal handler that completes it.
        var completed = new TaskCompletionSource<(bool Dismissed, string[] Items)>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The subscription is in place before Prompt is called; otherwise a quick Completed signal
        // could be missed and the wait would run into its timeout.
        using var watch = await connection.WatchSignalAsync(null, prompt, "org.freedesktop.Secret.Prompt", "Completed",
            static (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                var dismissed = reader.ReadBool();
                var result = reader.ReadVariantValue();
                // Only an array of object paths is taken as unlocked items. Any other result type
                // yields an empty array.
                var items = result.Type == VariantValueType.Array && result.ItemType == VariantValueType.ObjectPath
                    ? Enumerable.Range(0, result.Count).Select(i => result.GetItem(i).GetObjectPathAsString()).ToArray()
                    : [];
                return (dismissed, items);
            },
            (Notification<(bool, string[])> n) =>
            {
                // A notification without a value means the watch ended, for example with the
                // connection; it fails the wait at once and does not leave it to the prompt
                // timeout.
                if (n.HasValue) completed.TrySetResult(n.Value);
                else completed.TrySetException(n.CompletionReason ?? new InvalidOperationException("the keyring prompt went away"));
            }, ObserverFlags.None, false, null).ConfigureAwait(false);
        await connection.CallMethodAsync(PromptMessage(prompt)).ConfigureAwait(false);
        // A user who does not answer within promptTimeout causes a TimeoutException, and the using
        // declaration then ends the subscription.
        var (dismissed, unlocked) = await completed.Task.WaitAsync(promptTimeout, clock).ConfigureAwait(false);
        if (dismissed) throw new InvalidOperationException("the keyring prompt was dismissed");
        return unlocked;
    }

    private MessageBuffer PromptMessage(string prompt)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, prompt, "org.freedesktop.Secret.Prompt", "Prompt", "s");
        writer.WriteString("");
        return writer.CreateMessage();
    }

    // The writer is a ref struct that tracks its position: it must be passed by reference.
    private static void WriteAttributes(ref MessageWriter writer, Dictionary<string, string> attributes)
    {
        // The dictionary's byte length precedes its entries but is known only after them, so
        // WriteDictionaryEnd uses this marker to fill it in.
        var start = writer.WriteDictionaryStart();
        foreach (var (key, value) in attributes)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString(key);
            writer.WriteString(value);
        }
        writer.WriteDictionaryEnd(start);
    }

    private static string[] Paths(ObjectPath[] paths) => paths.Select(p => p.ToString()).ToArray();
}
