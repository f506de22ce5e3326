/*
 * Checks that logging in to a server which accepts the transport connection but sends no welcome
 * ends in a disconnect, with the reason in the status line and the login panel back.
 */
using System.Net;
using LiteNetLib;
using Tanks.Engine;
using Tanks.Game.Online;
using Tanks.Rooms;

namespace Tanks.Game.Tests.Online;

/// <summary>A service that takes the connection and then says nothing: the lobby does not wait on it for ever.</summary>
public sealed class SilentServiceTests : OnlineTest
{
    [Fact]
    public void The_login_gives_up_on_a_service_that_never_welcomes_it_and_the_status_says_why()
    {
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += request => request.Accept();
        var silent = new NetManager(listener);
        Assert.True(silent.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0));
        try
        {
            // Replaces the address set by the base constructor, so it has to come before the
            // login.
            OnlineSettings.Override("127.0.0.1", silent.LocalPort);
            OpenMenu();
            Click("Play Online Button");
            Client.WelcomeTimeoutMs = 300;
            Click("Log In Button");
            // Pump polls the fixture's own server, not this one, so the condition polls it on
            // every pass; otherwise the connection request would go unanswered.
            Until(() => { silent.PollEvents(); return Client.State == ClientState.Authenticating; }, "the transport is up");
            Until(() => { silent.PollEvents(); return Client.State == ClientState.Disconnected; }, "the game gives up");
            Runner.Run(2);
            Assert.Equal("DISCONNECTED: The server did not welcome this game.", Get<Text>("Status").text);
            Assert.True(Shown("LoginPanel"));
        }
        finally { silent.Stop(); }
    }
}
