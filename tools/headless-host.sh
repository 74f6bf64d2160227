# Sourced by the reliability tools: sets `host` to a built Wayline.dll (building the host in Release unless
# WAYLINE_HOST names one), `work` to a scratch folder removed on exit, and `remote` to a remote-settings file with
# the ads switched off, so no run waits on the network.
host="${WAYLINE_HOST:-}"
if [ -z "$host" ]; then
  dotnet build -c Release src/Wayline.Desktop -v quiet -nologo >/dev/null || { echo "the host does not build" >&2; exit 1; }
  host="src/Wayline.Desktop/bin/Release/net10.0/Wayline.dll"
fi
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
echo '{"AdsOnOff": false}' > "$work/remote.json"
remote="file://$work/remote.json"
