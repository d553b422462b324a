using System.Globalization;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Online;

/// <summary>PLAY ONLINE: the match servers found on the local network (asked by broadcast when the list opens, and
/// again every few seconds while it is open), an address field that remembers the last address, JOIN, and a line that
/// says what is going on or why joining failed. A joined connection goes to the online arena scene.</summary>
public class OnlinePanel : MonoBehaviour
{
    public InputField? address;
    public Text? status;
    public Button? join;
    public Button[] serverRows = Array.Empty<Button>();
    public Text[] serverTexts = Array.Empty<Text>();
    /// <summary>Says that none was found (or that the list does not look) while no row shows.</summary>
    public Text? noServers;
    /// <summary>Opens the scene once the client has joined (the menu passes its curtain).</summary>
    public Action<string>? openScene;
    public string sceneName = "OnlineArena";
    /// <summary>Seconds between two searches of the local network while the list is open.</summary>
    public float searchEvery = 3f;

    private OnlineDiscovery? _discovery;
    private OnlineClient? _client;
    private double _nextSearch;
    private int _shownServers = -1;

    public const string DefaultAddress = "127.0.0.1";

    public OnlineClient? Connecting => _client;

    public override void OnEnable()
    {
        if (address is not null) address.SetTextWithoutNotify(PlayerPrefs.GetString(OnlineSession.AddressPref, DefaultAddress));
        SetStatus("FIND A SERVER OR TYPE ITS ADDRESS");
        _nextSearch = 0;
        _shownServers = -1;
        foreach (var r in serverRows) r.gameObject.SetActive(false);
    }

    public override void OnDisable()
    {
        _discovery?.Dispose();
        _discovery = null;
        if (_client is not null && OnlineSession.Client != _client)
        {
            _client.Leave();
            _client.Dispose();
        }
        _client = null;
    }

    private void SetStatus(string s)
    {
        if (status is not null) status.text = s;
    }

    public override void Update()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        if (PlayerPrefs.GetInt(OnlineSession.LanSearchPref, 1) != 0 && now >= _nextSearch)
        {
            _nextSearch = now + searchEvery;
            _discovery ??= new OnlineDiscovery();
            _discovery.Broadcast();
        }
        _discovery?.Poll();
        ShowServers();
        if (_client is null) return;
        _client.Poll(now);
        if (_client.State == OnlineClient.Status.Joined)
        {
            OnlineSession.End();
            OnlineSession.Client = _client;
            _client = null;
            SetStatus("JOINED");
            Trace.Write("online_joined", "name", OnlineSession.Client.Name);
            openScene?.Invoke(sceneName);
        }
        else if (_client.State == OnlineClient.Status.Failed)
        {
            SetStatus(_client.Failure ?? OnlineProtocol.NoServerText);
            Trace.Write("online_failed", "text", _client.Failure ?? "");
            _client.Dispose();
            _client = null;
            if (join is not null) join.interactable = true;
        }
    }

    /// <summary>Found servers fill the rows; tapping one puts its address in the field.</summary>
    private void ShowServers()
    {
        var found = _discovery?.Servers;
        int n = found?.Count ?? 0;
        if (n == _shownServers) return;
        _shownServers = n;
        if (noServers is not null)
        {
            noServers.gameObject.SetActive(n == 0);
            noServers.text = PlayerPrefs.GetInt(OnlineSession.LanSearchPref, 1) != 0 ? "LOOKING FOR SERVERS ON YOUR NETWORK.." : "THE SEARCH OF YOUR NETWORK IS OFF";
        }
        for (int i = 0; i < serverRows.Length; i++)
        {
            bool on = i < n;
            serverRows[i].gameObject.SetActive(on);
            if (!on) continue;
            var f = found![i];
            if (i < serverTexts.Length)
                serverTexts[i].text = f.Compatible
                    ? string.Format(CultureInfo.InvariantCulture, "{0}   {1}/{2} PLAYING", f.Address, f.People, f.Seats)
                    : f.Address + "   OTHER VERSION " + f.Version;
            var addr = f.Address;
            serverRows[i].onClick.RemoveAllListeners();
            serverRows[i].onClick.AddListener(() =>
            {
                if (address is not null) address.text = addr;
            });
        }
    }

    /// <summary>JOIN: checks the address, remembers it, and connects with the profile's name and skin.</summary>
    public void Join()
    {
        if (_client is not null) return;
        var text = address?.text ?? "";
        if (!OnlineClient.TryParseAddress(text, out var host, out int port))
        {
            SetStatus("THAT IS NOT A SERVER ADDRESS");
            return;
        }
        PlayerPrefs.SetString(OnlineSession.AddressPref, text.Trim());
        SetStatus("CONNECTING..");
        if (join is not null) join.interactable = false;
        _client = new OnlineClient();
        _client.Connect(host, port, HelperScript.PlayerName, (byte)Math.Clamp(HelperScript.PlayerMaterialIndex, 0, 255));
    }
}
